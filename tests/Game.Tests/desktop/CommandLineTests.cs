/*
 * Checks how CommandLine.Parse turns an argument array into options, and how it refuses bad ones
 * with an ArgumentException. Tests of good input read the parsed options; tests of bad input pin
 * the start of the message, which must name the switch at fault. Tests that need a real path
 * create a temporary file and delete it in a finally block. The last test ties the usage text to
 * the parser by passing each listed switch on its own.
 */
using Zav.Engine.Automation;
using Zav.Kestrune.Desktop;

namespace Zav.Kestrune.Tests.desktop;

public class CommandLineTests
{
    [Fact]
    public void AutomationSwitchesAreRead()
    {
        // Semicolons separate the steps of an inline script, and ActionText is what remains after
        // the time, so "DemoScreen+30 shot a" gives "shot a". The shot step is accepted only
        // because --shots is given too. Repeated --pref switches add up in order, whereas a second
        // --input is an error.
        var options = CommandLine.Parse(["--input", "DemoScreen+30 shot a; +1 quit", "--pref", "WelcomePanel=1", "--pref", "volume=0.5",
            "--pref", "cache_language=French", "--shots", "out/shots", "--seed", "-12", "--frames", "600"]);

        Assert.Equal(["shot a", "quit"], options.Script!.Events.Select(e => e.ActionText));
        // The form of the value picks its type: 1 is stored as an int, 0.5 as a float, and French,
        // which is no number, as a string.
        Assert.Equal([new PrefAssignment("WelcomePanel", 1), new PrefAssignment("volume", 0.5f), new PrefAssignment("cache_language", "French")],
            options.Prefs);
        Assert.Equal("out/shots", options.ShotsFolder);
        // A value may start with a dash: -12 is taken as the seed and not as another switch.
        Assert.Equal(-12, options.Seed);
        // Null tells "no seed given" from a seed of 0.
        Assert.Null(CommandLine.Parse([]).Seed);
        Assert.Equal(12, CommandLine.Parse(["--demo-play", "ode_to_joy", "--auto", "--miss-at", "12"]).MissAt);
    }

    /// <summary>
    /// The step is fixed on request, or when --demo-rewards runs with --auto. Neither
    /// --demo-rewards alone nor --auto with --demo-play turns it on.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fixed-step" }, true)]
    [InlineData(new[] { "--demo-rewards", "--auto" }, true)]
    [InlineData(new[] { "--demo-rewards" }, false)]
    [InlineData(new[] { "--demo-play", "ode_to_joy", "--auto" }, false)]
    public void TheFixedStepIsAskedForOrComesWithTheRewardsDemosOwnScript(string[] args, bool fixedStep)
    {
        Assert.Equal(fixedStep, CommandLine.Parse(args).FixedStep);
    }

    [Fact]
    public void AScriptFileIsReadWithItsLineNumbers()
    {
        var path = Path.GetTempFileName();
        try
        {
            // In a file each line is one step, so the semicolon in "type a;b" stays part of the
            // text, where an inline script would split there. The # line is skipped.
            File.WriteAllText(path, "# steps\n10 key escape\n20 type a;b\n");
            Assert.Equal(["key escape", "type a;b"], CommandLine.Parse(["--input", "@" + path]).Script!.Events.Select(e => e.ActionText));

            File.WriteAllText(path, "10 key escape\n\n30 key hyper\n");
            var ex = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--input", "@" + path]));
            Assert.StartsWith($"--input @{path} line 3: key: unknown key 'hyper'", ex.Message);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData(new[] { "--input", "5 quit; 9 fly" }, "--input line 2: unknown action 'fly'")]
    [InlineData(new[] { "--input", "5 shot home" }, "--input line 1: shot needs --shots DIR (in '5 shot home')")]
    [InlineData(new[] { "--input", "@/no/such/script" }, "--input @/no/such/script: cannot read the script")]
    [InlineData(new[] { "--input", "1 quit", "--input", "2 quit" }, "--input is given twice")]
    [InlineData(new[] { "--input" }, "--input needs a value")]
    [InlineData(new[] { "--pref", "novalue" }, "--pref 'novalue' is not NAME=VALUE")]
    [InlineData(new[] { "--pref", "n=12345678901" }, "--pref n: 12345678901 does not fit a stored whole number")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number, not 'x'")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number, not '0'")]
    [InlineData(new[] { "--shots" }, "--shots needs a value")]
    [InlineData(new[] { "--auto" }, "--auto goes with --demo-progress, --demo-play or --demo-rewards")]
    [InlineData(new[] { "--demo-ui", "--auto" }, "--auto goes with --demo-progress, --demo-play or --demo-rewards")]
    [InlineData(new[] { "--demo-themes", "--theme", "9" }, "--theme needs a theme number 0..8, not '9'")]
    [InlineData(new[] { "--demo-themes", "--theme", "-1" }, "--theme needs a theme number 0..8, not '-1'")]
    [InlineData(new[] { "--theme", "3" }, "--theme goes with --demo-themes or --demo-play")]
    [InlineData(new[] { "--demo-play", "ode_to_joy", "--miss-at", "12" }, "--miss-at goes with --demo-play and --auto")]
    [InlineData(new[] { "--demo-play", "ode_to_joy", "--auto", "--miss-at", "0" }, "--miss-at needs a tile number from 1, not '0'")]
    public void BadSwitchesAreOneLineNamingThem(string[] args, string message)
    {
        var ex = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        // Only the start is compared, so a message may go on with more detail as long as it stays
        // on one line.
        Assert.StartsWith(message, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void AShotsFolderUnderAFileCannotBeCreated()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Parse accepts the path without touching the disk. The failure comes from
            // CreateShotsFolder, because a folder can't be made below an existing file.
            var options = CommandLine.Parse(["--shots", Path.Combine(file, "shots")]);
            var ex = Assert.Throws<ArgumentException>(options.CreateShotsFolder);
            Assert.StartsWith($"--shots {Path.Combine(file, "shots")}: cannot create the folder", ex.Message);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void TheUsageListsEverySwitch()
    {
        // The list is kept by hand: a new switch is checked against the usage and the parser only
        // once it is added here.
        string[] switches =
        [
            "--frames", "--screenshot", "--data-dir", "--input", "--pref", "--shots", "--seed", "--log-touches", "--help",
            "--demo-engine", "--demo-ui", "--demo-audio", "--demo-services", "--ad", "--demo-themes", "--theme", "--demo-parallax",
            "--demo-play", "--listen", "--convert", "--auto", "--miss-at", "--demo-progress", "--demo-rewards",
        ];
        foreach (var s in switches)
        {
            // The two spaces in front require the switch to stand as an entry of its own; a
            // mention within another switch's description, after a single space, doesn't count.
            Assert.Contains($"  {s} ", CommandLine.Usage);
            // and the parser knows it (alone it may lack its value or its partner switch)
            try { CommandLine.Parse([s]); }
            catch (ArgumentException ex) { Assert.DoesNotContain("unknown option", ex.Message); }
        }
    }
}
