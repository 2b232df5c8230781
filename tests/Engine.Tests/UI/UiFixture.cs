using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

/// <summary>A headless world with one UI layer; widgets are placed in canvas pixels.</summary>
public class UiFixture : IDisposable
{
    public const int Finger = 5;

    public UiFixture()
    {
        Canvas = World.CreateGameObject("Canvas").AddComponent<UiCanvas>();
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public UiCanvas Canvas { get; }

    public UiSystem Ui => UiSystem.Of(World);

    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Widget, new()
    {
        var go = World.CreateGameObject(name, parent ?? Canvas.Transform);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var w = go.AddComponent<T>();
        w.Size = size;
        return w;
    }

    /// <summary>
    /// A 1000-tall list of 500 rows, 100 apart (real indices 0 down to -499), shown by a pool of button rows;
    /// not yet stepped, so that a test can hook the rows before the list first lays them out.
    /// </summary>
    public (ScrollView View, WrapList List, Button[] Rows) AddRowList(int poolSize)
    {
        var view = Add<ScrollView>("List", new Vector2(540, 960), new Vector2(1000, 1000));
        var content = World.CreateGameObject("Content", view.Transform);
        view.Content = content.Transform;
        var list = content.AddComponent<WrapList>();
        list.ItemSize = 100;
        list.MinIndex = 1 - 500;
        list.MaxIndex = 0;
        var rows = new Button[poolSize];
        for (var i = 0; i < poolSize; i++) rows[i] = Add<Button>($"Row{i}", Vector2.Zero, new Vector2(1000, 90), content.Transform);
        return (view, list, rows);
    }

    /// <summary>Down, then up one frame later, at a canvas point.</summary>
    public void Tap(Vector2 at)
    {
        Host.Input.Down(Finger, at);
        Host.Step();
        Host.Input.Up(Finger, at);
        Host.Step(2);
    }

    /// <summary>Presses, moves in steps of a frame each, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Host.Input.Down(Finger, from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.Input.Move(Finger, Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        Host.Input.Up(Finger, to);
        Host.Step();
    }

    public virtual void Dispose() => Host.Dispose();
}
