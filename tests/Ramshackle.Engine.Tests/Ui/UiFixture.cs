using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

/// <summary>A headless world with one canvas and helpers to build widgets on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 1920, int screenHeight = 1080)
    {
        Host.Input.SetScreen(screenWidth, screenHeight);
        Host.Input.State.MousePosition = new Vector2(-100, -100);
        Canvas = AddCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; } = new();

    public Canvas Canvas { get; }

    public GameWorld World => Host.World;

    public Canvas AddCanvas(string name, int sortOrder)
    {
        SceneObject o = World.CreateObject(name);
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rectangle fixed at one anchor of its parent.</summary>
    public RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject o = World.CreateObject(name, parent.Transform);
        return o.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
    }

    /// <summary>A button with an image, centred at a canvas point (the canvas's bottom-left is 0, 0).</summary>
    public Button Button(string name, Component parent, Vector2 center, Vector2 size)
    {
        RectTransform rt = Rect(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>A full-screen image that catches the pointer.</summary>
    public Image Overlay(string name, Component parent)
    {
        SceneObject o = World.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        return o.AddComponent<Image>();
    }

    /// <summary>Counts a button's clicks, presses and releases.</summary>
    public static Func<(int Clicks, int Presses, int Releases)> Count(Button b)
    {
        int clicks = 0, presses = 0, releases = 0;
        b.OnClick.Add(() => clicks++);
        b.OnPress.Add(() => presses++);
        b.OnRelease.Add(() => releases++);
        return () => (clicks, presses, releases);
    }

    /// <summary>A canvas point as a window point for the current screen.</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        InputFrame s = Host.Input.State;
        UiSystem.For(World)!.Layout(s.ScreenWidth, s.ScreenHeight);
        return Canvas.CanvasToScreen(canvasPoint);
    }

    public void Dispose() => Host.Dispose();
}
