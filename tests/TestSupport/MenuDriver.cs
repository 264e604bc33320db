using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests;

/// <summary>
/// Plays the menus as a player does, through the input layer: clicks land on a widget's place on
/// the screen, keys and pad buttons are pressed and let go over frames.
/// </summary>
public sealed class MenuDriver
{
    public readonly TestWorld T;
    public readonly ScriptedInput Input = new();

    public MenuDriver(TestWorld t)
    {
        T = t;
        BriskRacer.Engine.Input.Backend = Input;
    }

    /// <summary>
    /// A first launch of the game on Christmas morning: the content loaded, every static reset, the
    /// menus as the first scene, and a driver on the input layer.
    /// </summary>
    public static MenuDriver FirstLaunch(TestWorld t)
    {
        RaceContent.Ensure();
        GameState.ResetAll();
        UIController.firstScene = Constant.SCENE_NEW_NAME_MAIN;
        MainView.Clock = () => new DateTime(2026, 12, 25, 10, 0, 0);
        return new MenuDriver(t);
    }

    /// <summary>Creates the first scene and runs frames until the main menu shows (at most a second).</summary>
    public void BootToMainMenu()
    {
        global::BriskRacer.Game.Boot.CreateFirstScene();
        for (int i = 0; i < 60 && Shown("btnGarage") == null; i++) Frames(1);
    }

    /// <summary>Frames as the host runs them: the input is polled, then the world steps 1/60 s.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Input.Poll();
            T.World.Step(1f / 60f);
        }
    }

    /// <summary>The shown object of that name, looked for from every kept and scene root; null when none is shown.</summary>
    public static GameObject? Shown(string name)
    {
        foreach (var go in GameObject.FindObjectsOfType<RectTransform>())
            if (go.gameObject.name == name && go.gameObject.activeInHierarchy) return go.gameObject;
        return null;
    }

    public static GameObject MustBeShown(string name) => Shown(name) ?? throw new Xunit.Sdk.XunitException($"no shown widget '{name}'");

    /// <summary>Where a widget is on the window, in pixels.</summary>
    public static Vector2 Centre(GameObject go)
    {
        Canvas.ForceUpdateCanvases();
        var canvas = go.GetComponentInParent<Canvas>();
        return go.GetComponent<RectTransform>()!.rect.center * (canvas?.scaleFactor ?? 1f);
    }

    /// <summary>Moves the mouse there, clicks, and lets a few frames pass.</summary>
    public void Click(GameObject go)
    {
        var at = Centre(go);
        Input.MoveMouse(at);
        Frames(1);
        Input.Click(at);
        Frames(3);
    }

    public void Click(string name) => Click(MustBeShown(name));

    /// <summary>The n-th shown object of that name in reading order, row by row (list items share their names).</summary>
    public static GameObject Nth(string name, int n)
    {
        var all = GameObject.FindObjectsOfType<RectTransform>().Where(r => r.gameObject.name == name && r.gameObject.activeInHierarchy)
            .Select(r => r.gameObject).OrderBy(g => MathF.Round(g.GetComponent<RectTransform>()!.rect.y)).ThenBy(g => g.GetComponent<RectTransform>()!.rect.x).ToList();
        Assert.True(n < all.Count, $"only {all.Count} shown '{name}'");
        return all[n];
    }

    public void Key(Key k)
    {
        Input.Tap(k);
        Frames(3);
    }

    public void Pad(PadButton b)
    {
        Input.PadTap(b);
        Frames(3);
    }

    /// <summary>The name of the focused widget, if any.</summary>
    public static string? Focused() => EventSystem.current?.currentSelectedGameObject?.name;
}
