/*
 * Maps a demo's name to the builder that fills the world with its scene, passing on just the
 * options that builder uses. The names are those CommandLine.Parse cuts from its --demo- switches.
 * Without options each demo gets its defaults, and an unknown name leaves the world unchanged
 * apart from a logged warning.
 */
using Zav.Engine;

namespace Zav.Kestrune.Desktop;

/// <summary>Test scenes of the desktop program, chosen with --demo-NAME.</summary>
public static class Demos
{
    /// <summary>Builds the named demo into the world; false for an unknown name.</summary>
    public static bool Build(string name, World world, CommandLine? options = null)
    {
        switch (name)
        {
            case "engine":
                EngineDemo.Build(world);
                return true;
            case "ui":
                UiDemo.Build(world);
                return true;
            case "audio":
                AudioDemo.Build(world);
                return true;
            case "play":
                // Listening, converted tiles or a fixed theme lead to PlayDemo; otherwise the song
                // runs in the real main game scene. Theme is tested against null, so "--theme 0"
                // picks PlayDemo too. MissAt is passed on only in the other branch.
                if (options?.PlayListen == true || options?.PlayConvert == true || options?.Theme is not null)
                    PlayDemo.Build(world, options.PlaySong ?? "", options.Auto, options.PlayListen, options.PlayConvert, options.Theme);
                else
                    MainGameDemo.Build(world, options?.PlaySong ?? "", options?.Auto == true, options?.MissAt ?? 0);
                return true;
            case "services":
                ServicesDemo.Build(world, options?.Ad);
                return true;
            case "themes":
                ThemesDemo.Build(world, options?.Theme);
                return true;
            case "parallax":
                ParallaxDemo.Build(world);
                return true;
            case "rewards":
                RewardsDemo.Build(world, options?.Auto ?? false);
                return true;
            case "progress":
                ProgressDemo.Build(world, options?.Auto ?? false);
                return true;
            default:
                // The warning tells the user why no demo appears; the false result leaves it to
                // the caller what to do next.
                world.Log.Warning($"Demo '{name}' is not available");
                return false;
        }
    }
}
