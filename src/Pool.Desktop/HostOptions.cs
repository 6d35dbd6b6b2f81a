/*
 * Turns the command line into one immutable set of options that the window host reads while it
 * sets up and runs. Parse walks the arguments once from left to right and swaps the record for a
 * changed copy at each option, so an option given twice keeps its last value. Checks that involve
 * two options wait until the walk is over, which makes their outcome independent of the order
 * typed. A value that breaks a rule ends parsing with an ArgumentException whose message is meant
 * for the user. Null in a nullable property means the option was not given, and the window size
 * and SizeGiven are worked out from the stored values at each read.
 */
using System.Globalization;
using Pool.Game.Hosting;

namespace Pool.Desktop;

/// <summary>The host's command line.</summary>
internal sealed record HostOptions
{
    /// <summary>
    /// Null when no scene was named; Parse then fills it in only if a mode was given.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Besides naming the file, a non-null path makes GameHost run without sound or frame limiter,
    /// in even time steps, painting every frame.
    /// </summary>
    public string? Screenshot { get; init; }
    /// <summary>
    /// Read by GameHost only with Screenshot set: it is then the number of frames to run, and the
    /// last of them is the one saved.
    /// </summary>
    public int Frames { get; init; } = 90;
    /// <summary>
    /// Zero means no bench, and Count refuses a typed 0. GameHost runs its warm-up on top of this
    /// number: 300 gives 310 frames, of which the last 300 are timed.
    /// </summary>
    public int BenchFrames { get; init; }
    /// <summary>
    /// Parse sets this and Height together, which is why SizeGiven can test the width alone.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public string? Font { get; init; }
    public bool NoAudio { get; init; }
    public bool Fullscreen { get; init; }
    public string? CheckPng { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>
    /// GameHost ends the run after the first frame when this is set, and does not keep the window's
    /// size and place for the next start.
    /// </summary>
    public bool MeasureStartup { get; init; }

    /// <summary>Every log line on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>One folder for the saved progress, the picture cache and the log; null for the user's own folders.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The room service of online play; null for the one on this machine, started in this process when none answers.</summary>
    public Uri? Server { get; init; }

    /// <summary>Failures the desktop SDK injects (see PlatformFaults), over the platform settings file's.</summary>
    public string? AdFaults { get; init; }

    /// <summary>Real seconds an advertisement takes to load, over the platform settings file's.</summary>
    public float? AdLoadSeconds { get; init; }

    /// <summary>An advertisement kind to show over the scene as soon as it has loaded.</summary>
    public string? ShowAd { get; init; }

    /// <summary>A finished match to put into the match state before the first scene (for the results screen).</summary>
    public string? StageResult { get; init; }

    /// <summary>The runtime's random seed; fixed, two screenshots of the same scene can be compared pixel for pixel.</summary>
    public int? Seed { get; init; }

    /// <summary>The play mode the game scene starts in when it is started directly (2: against the computer).</summary>
    public int? Mode { get; init; }

    /// <summary>The computer's level, 0 to 4, for <see cref="Mode"/> 2.</summary>
    public int Level { get; init; } = 2;

    public const string HelpHint = "Run Pool.Desktop --help for the options.";

    /// <summary>The pace of the computer's sweep to store (the setting 电脑出杆速度), as named; null keeps the stored one.</summary>
    public string? AiSpeed { get; init; }

    /// <summary>The language of the texts to store (zh or en), as named; null keeps the stored one.</summary>
    public string? Language { get; init; }

    /// <summary>Whether the window's size and state come from the command line rather than the options kept from the last run.</summary>
    public bool SizeGiven => Width != null || Fullscreen || BenchFrames > 0 || Screenshot != null;

    /// <summary>
    /// Defaults, ranges and accepted words are repeated here by hand, so a change in Parse,
    /// ParseSize or WindowSize has to be made in this text too. The indentation of the closing
    /// quotes is cut from each line when it is compiled.
    /// </summary>
    public const string Usage = """
        usage: Pool.Desktop [SCENE] [options]
          --scene NAME          scene to start: Start (the default: title card, then the menu), Menu,
                                GameScene (a match), WinnerScene (results) or UiSample
          --screenshot FILE     render --frames frames, save the last as a PNG and exit
          --frames N            frames to render before the screenshot (default 90)
          --bench-frames N      render N frames of the scene without vsync and print frames per second
                                (the table: --scene GameScene; without --scene it times the title card)
          --size WxH            window size (default 1280x720; 1920x1080 for --bench-frames)
          --fullscreen          start fullscreen (F11 or Alt+Enter toggles)
          --font FILE[#FACE]    font for the texts (also POOL_FONT, or the "FontPath" setting)
          --no-audio            do not open a sound device (the game runs silently)
          --measure-startup     print the seconds from launch to the first interactive frame and exit
          --seed N              seed of the game's randomness (default: the clock), for repeatable screenshots
          --mode 1|2            play mode of a game scene started directly (2: against the computer)
          --level L             the computer's level for --mode 2, 0 to 4 (default 2)
          --ai-speed standard|fast  store the pace of the computer's sweep at levels 0-2 (电脑出杆速度:
                                标准 or 快速, four times faster); kept for later runs
          --lang zh|en          store the language of the texts (中文 or English; also in the settings panel)
          --check-png FILE      check that a screenshot is not blank, exit 0 if it is fine
          --verbose             every log line on the console (default: warnings and errors; the log file keeps all)
          --version             print the game's version and exit
          --data DIR            one folder for the saved progress, the picture cache and the log (default: the user's
                                data, cache and state folders, or POOL_DATA_DIR)
          --server URL          room service of online play, e.g. http://host:47310 (default: the one on this
                                machine, started inside the game when none is running; or "RoomServer" in settings)
          --ad-faults SPEC      advertisement failures to inject, e.g. banner:3,reward:always (kinds: init, banner,
                                interstitial, reward, template, consent); over "Faults" in platform.json
          --ad-load-seconds S   real seconds an advertisement takes to load (over "AdLoadSeconds" in platform.json)
          --show-ad KIND        show a banner, interstitial, reward, template or splash advertisement once loaded
          --stage-result WHAT   start as after a finished match: won, lost (against the computer at
                                level 2), online-won or online-lost; use with --scene WinnerScene
        exit codes: 0 fine, 1 screenshot not written or blank, 2 bad command line, screenshot path or --check-png file,
          3 no usable CJK font, 4 no display to open the window on, 5 the window could not be set up
        """;

    /// <summary>
    /// An empty list gives the defaults. The first bad argument throws, even when --help stands
    /// elsewhere on the line, since Help and Version are only recorded as flags here.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option or a
            // scene. It takes the next argument whatever it looks like, which is what lets "--seed
            // -5" through.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            int Count()
            {
                var v = Next();
                // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as does a
                // number too large for an int; zero parses and is refused by the second test.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    throw new ArgumentException($"{a} needs a positive number, not '{v}'.");
                return n;
            }
            switch (a)
            {
                case "--scene": o = o with { Scene = Next() }; break;
                case "--screenshot": o = o with { Screenshot = Next() }; break;
                case "--frames": o = o with { Frames = Count() }; break;
                case "--bench-frames": o = o with { BenchFrames = Count() }; break;
                case "--size":
                    var (w, h) = ParseSize(Next());
                    o = o with { Width = w, Height = h };
                    break;
                case "--font": o = o with { Font = Next() }; break;
                case "--no-audio": o = o with { NoAudio = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--measure-startup": o = o with { MeasureStartup = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--check-png": o = o with { CheckPng = Next() }; break;
                case "--mode":
                    string mode = Next();
                    // The pattern lets through only one-character strings, so the subtraction
                    // gives the digit itself: '2' - '0' is 2, while "02" is refused.
                    o = o with { Mode = mode is "1" or "2" ? mode[0] - '0' : throw new ArgumentException($"--mode needs 1 or 2, not '{mode}'.") };
                    break;
                case "--level":
                    string level = Next();
                    o = o with { Level = level is "0" or "1" or "2" or "3" or "4" ? level[0] - '0' : throw new ArgumentException($"--level needs 0 to 4, not '{level}'.") };
                    break;
                case "--ai-speed":
                    string pace = Next();
                    o = o with { AiSpeed = GameStart.IsPace(pace) ? pace : throw new ArgumentException($"--ai-speed needs standard or fast, not '{pace}'.") };
                    break;
                case "--lang":
                    string lang = Next();
                    o = o with { Language = GameStart.IsLanguage(lang) ? lang : throw new ArgumentException($"--lang needs zh or en, not '{lang}'.") };
                    break;
                case "--data":
                    var data = Next();
                    // Tested before GetFullPath, so that an empty value gets this message rather
                    // than the path library's own.
                    if (string.IsNullOrWhiteSpace(data)) throw new ArgumentException("--data needs a folder.");
                    // Made absolute against the current folder now, so a later change of the
                    // working folder cannot move the data.
                    o = o with { DataFolder = Path.GetFullPath(data) };
                    break;
                case "--server":
                    var url = Next();
                    // The scheme is read only if the address parsed, as server is null otherwise.
                    // The scheme test also stops text that parses as some other kind of address:
                    // in "localhost:47310" the part before the colon counts as the scheme.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
                        throw new ArgumentException($"--server needs an http or https address, not '{url}'.");
                    o = o with { Server = server };
                    break;
                case "--ad-faults":
                    var faults = Next();
                    // A null answer means the text is acceptable; otherwise the answer is the
                    // reason and becomes part of the message.
                    if (GameStart.FaultsProblem(faults) is { } wrong) throw new ArgumentException($"--ad-faults: {wrong}");
                    o = o with { AdFaults = faults };
                    break;
                case "--ad-load-seconds":
                    var secs = Next();
                    // The invariant culture makes "1.5" mean the same under every locale, and
                    // "1,5" is refused. IsFinite is needed for NaN, which would pass both range
                    // tests because its comparisons are false. Both 0 and 600 are allowed.
                    if (!float.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out float sec) || !float.IsFinite(sec) || sec < 0 || sec > 600)
                        throw new ArgumentException($"--ad-load-seconds needs a number of seconds from 0 to 600, not '{secs}'.");
                    o = o with { AdLoadSeconds = sec };
                    break;
                case "--show-ad":
                    var kind = Next();
                    if (!GameStart.AdKinds.Contains(kind))
                        throw new ArgumentException($"--show-ad needs one of {string.Join(", ", GameStart.AdKinds)}, not '{kind}'.");
                    o = o with { ShowAd = kind };
                    break;
                case "--seed":
                    var seed = Next();
                    // A leading sign is allowed here, unlike in Count, so zero and negative seeds
                    // work across the whole int range.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        throw new ArgumentException($"--seed needs a whole number, not '{seed}'.");
                    o = o with { Seed = n };
                    break;
                case "--stage-result":
                    var staged = Next();
                    if (!GameStart.StagedResults.Contains(staged))
                        throw new ArgumentException($"--stage-result needs one of {string.Join(", ", GameStart.StagedResults)}, not '{staged}'.");
                    o = o with { StageResult = staged };
                    break;
                case "-h" or "--help": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                default:
                    // Comes before the scene is taken, so a mistyped option is reported instead of
                    // being started as a scene.
                    if (a.StartsWith('-')) throw new ArgumentException($"Unknown option {a}.");
                    // A bare name never replaces a scene already set, whereas a later --scene
                    // does: "Menu --scene UiSample" starts UiSample, but "--scene UiSample Menu"
                    // throws.
                    if (o.Scene != null) throw new ArgumentException($"Only one scene can be started ('{o.Scene}' or '{a}').");
                    o = o with { Scene = a };
                    break;
            }
        }
        // GameHost takes its frame limit from only one of the two.
        if (o.Screenshot != null && o.BenchFrames > 0) throw new ArgumentException("--screenshot and --bench-frames cannot be combined.");
        // A mode is a match: it starts the table, and would be lost on any other scene.
        if (o.Mode != null)
        {
            // A mode alone therefore picks the match scene by itself; a scene named as well must
            // match exactly, including case.
            if (o.Scene == null) o = o with { Scene = GameStart.MatchScene };
            else if (o.Scene != GameStart.MatchScene) throw new ArgumentException($"--mode starts a match ({GameStart.MatchScene}); it cannot start '{o.Scene}'.");
        }
        return o;
    }

    /// <summary>
    /// Lower-casing first lets "1920X1080" give (1920, 1080). Anything but exactly two parts is
    /// refused, such as "1920" or "1x2x3".
    /// </summary>
    public static (int W, int H) ParseSize(string s)
    {
        var parts = s.ToLowerInvariant().Split('x');
        // Each part must be digits only, and both limits are inclusive: 160x90 and 16384x16384
        // pass, 159x90 does not.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 160 && h >= 90 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new ArgumentException($"--size needs WIDTHxHEIGHT (at least 160x90), not '{s}'.");
    }

    /// <summary>
    /// A typed size wins over the defaults, which are larger for a bench: "--bench-frames 300"
    /// alone gives 1920x1080. When SizeGiven is false, GameHost prefers the size kept from the last
    /// run, if there is one.
    /// </summary>
    public (int W, int H) WindowSize => (Width ?? (BenchFrames > 0 ? 1920 : 1280), Height ?? (BenchFrames > 0 ? 1080 : 720));
}
