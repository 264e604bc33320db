using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// A touch pad of the race screen: held while a pointer (or its bound key) presses it, counting
/// the seconds it has been held and calling its handler every frame while held. Several pointers
/// may press one pad; it lets go when the last of them lifts or leaves.
/// </summary>
public sealed class TouchScript : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler, IPointerClickHandler
{

    public bool isDownAndEnter;
    public Action<TouchScript>? touchEvent;
    public float inputTime;
    /// <summary>Told each frame whether the pad is held, so its picture can light up.</summary>
    public Action<bool>? heldLook;
    // One bit per pointer holding the pad, and the bound key's own bit.
    uint holders;
    const uint KeyBit = 1u << 31;

    public float InputTime => inputTime;

    public void InitTouchScript(Action<TouchScript> handler) => touchEvent = handler;

    public void OnPointerDown(int pointer) => Press(Bit(pointer));

    void Press(uint bit)
    {
        holders |= bit;
        isDownAndEnter = true;
        inputTime = 0f;
    }

    public void OnPointerUp(int pointer) => Release(pointer);
    public void OnPointerExit(int pointer) => Release(pointer);

    public void OnPointerDown(PointerEventData e) => OnPointerDown(e.pointerId);
    public void OnPointerUp(PointerEventData e) => Release(e.pointerId);
    /// <summary>A finger sliding off the pad lets go of it.</summary>
    public void OnPointerExit(PointerEventData e) => Release(e.pointerId);
    public void OnPointerEnter(PointerEventData e) { }
    public void OnPointerClick(PointerEventData e) { }

    /// <summary>A bound key pressed (true) or let go (false) this frame.</summary>
    public void SetKeyHeld(bool held)
    {
        bool has = (holders & KeyBit) != 0;
        if (held && !has) Press(KeyBit);
        else if (!held && has) Release(KeyBit);
    }

    public void SetIsDownAndEnterBool(bool b)
    {
        isDownAndEnter = b;
        inputTime = 0f;
        if (!b) holders = 0;
    }

    /// <summary>Runs the handler while held, advancing the held time by the frame's game time.</summary>
    public void OnUpdate() => OnUpdate(Time.deltaTime);

    public void OnUpdate(float dt)
    {
        if (isDownAndEnter && touchEvent != null)
        {
            inputTime += dt;
            touchEvent(this);
        }
        heldLook?.Invoke(isDownAndEnter);
    }

    void Release(int pointer) => Release(Bit(pointer));

    void Release(uint bit)
    {
        holders &= ~bit;
        if (holders != 0) return;
        isDownAndEnter = false;
        inputTime = 0f;
    }

    static uint Bit(int pointer) => 1u << (int)((uint)pointer % 31u);
}
