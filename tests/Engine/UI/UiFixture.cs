using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Tests.Engine.UI;

/// <summary>A world with a canvas and scripted input at a chosen window size; frames poll the input first, as the host does.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly TestWorld T = new();
    public readonly ScriptedInput In = new();
    public readonly Canvas Canvas;
    public GameObject Root => Canvas.gameObject;
    readonly IInputBackend previousInput;
    readonly int previousW = Application.ScreenWidth, previousH = Application.ScreenHeight;

    public UiFixture(int width = 1920, int height = 1080)
    {
        previousInput = Input.Backend;
        Input.Backend = In;
        Resize(width, height);
        Canvas = UIBuild.Canvas("Canvas");
    }

    public static void Resize(int width, int height)
    {
        Application.ScreenWidth = width;
        Application.ScreenHeight = height;
    }

    /// <summary>Window pixels per canvas unit at the current size.</summary>
    public float Scale => Canvas.scaleFactor;

    /// <summary>A point of canvas units in window pixels.</summary>
    public Vector2 Px(Vector2 canvas) => canvas * Scale;

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            In.Poll();
            T.World.Step(1f / 60f);
        }
    }

    /// <summary>A mouse click at a point of canvas units: moves there, presses, releases.</summary>
    public void Click(Vector2 canvasPoint)
    {
        In.MoveMouse(Px(canvasPoint));
        Frame();
        In.Click(Px(canvasPoint));
        Frame(2);
    }

    public void Tap(Key k)
    {
        In.Tap(k);
        Frame(2);
    }

    public RecordingDraw2D Draw()
    {
        var d = new RecordingDraw2D();
        Canvas.DrawTo(d);
        return d;
    }

    public Button Button(string name, Vector2 pos, Vector2 size, GameObject? parent = null)
        => UIBuild.Button(parent ?? Root, name, null).At(Anchors.TopLeft, pos, size);

    public void Dispose()
    {
        T.Dispose();
        Input.Backend = previousInput;
        Resize(previousW, previousH);
    }
}
