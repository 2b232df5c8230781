/*
 * Measures the cost of one theme change reaching its subscribers. Setup builds a headless world
 * with one theme manager and 12 tile objects, each subscribed to the manager's OnThemeChange
 * event, then runs through the themes so that the timed calls find them already loaded. The
 * benchmark then steps the manager from theme to theme, and each notified tile copies the
 * manager's current tile sprite into its renderer.
 */
using BenchmarkDotNet.Attributes;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Gameplay;

/// <summary>A theme change heard by 12 tiles that repaint their body; every theme loaded once beforehand.</summary>
[MemoryDiagnoser]
public class ThemeChangeBench
{
    private HeadlessHost host = null!;
    private ThemeManager manager = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameRuntime.World = host.World;
        var go = host.World.CreateGameObject("Themes");
        manager = go.AddComponent<ThemeManager>();
        for (var i = 0; i < 12; i++)
        {
            var tile = host.World.CreateGameObject("tile" + i);
            // Switched off until Manager is assigned, because OnEnable skips the subscription when
            // Manager is null.
            tile.SetActive(false);
            tile.AddComponent<SpriteRenderer>();
            tile.AddComponent<ListeningTile>().Manager = manager;
            tile.SetActive(true);
        }
        for (var i = 0; i < ThemeResources.ThemeCount; i++) manager.ChangeTheme(i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public void ChangeTheme()
    {
        // Wraps at ThemeCount: from 0 the calls ask for 1, 2 and so on, then 0 again.
        next = (next + 1) % ThemeResources.ThemeCount;
        manager.ChangeTheme(next);
    }

    private sealed class ListeningTile : Component
    {
        public ThemeManager? Manager;
        private SpriteRenderer? body;
        private Action<int>? handler;

        protected internal override void OnEnable()
        {
            body = GetComponent<SpriteRenderer>();
            // Kept in a field so that enabling again reuses the same delegate, the one OnDisable
            // removes.
            handler ??= OnThemeChanged;
            if (Manager is not null) Manager.OnThemeChange += handler;
        }

        protected internal override void OnDisable()
        {
            if (Manager is not null && handler is not null) Manager.OnThemeChange -= handler;
        }

        private void OnThemeChanged(int theme)
        {
            if (body is not null) body.Sprite = Manager!.tile;
        }
    }
}
