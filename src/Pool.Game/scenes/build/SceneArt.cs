using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>
/// The pictures and sounds of the table scene. They take a while to make; every match shares the
/// same ones, and a host uploads each picture once.
/// </summary>
internal static class SceneArt
{
    private static readonly Lazy<Picture[]> faces = new(() => Enumerable.Range(0, 16).Select(BallArt.Face).ToArray());
    private static readonly Lazy<Sprite[]> tables = new(() => Enumerable.Range(0, TableArt.Styles.Count).Select(i => TableArt.Table(i)).ToArray());
    private static readonly Lazy<Sprite[]> backs = new(() => Enumerable.Range(0, BackgroundArt.Names.Count)
        .Select(i => new Sprite(BackgroundArt.Background(i), BackWidth, BackWidth * 9 / 16)).ToArray());
    private static readonly Lazy<Sprite[]> cues = new(() => Enumerable.Range(0, CueArt.Styles.Count)
        .Select(i => CueArt.CueBehindCentre(i, CueTipGap)).ToArray());
    private static readonly Lazy<Art> shared = new(() => new Art());

    /// <summary>The room picture is wider than a 16:9 view, so windows up to 2.67:1 still see no edge.</summary>
    private const float BackWidth = 24f;

    /// <summary>Gap between the cue tip and the cue ball's centre while aiming: a little more than a ball radius.</summary>
    private const float CueTipGap = 0.26f;

    /// <summary>Ball faces by number, the cue ball first.</summary>
    public static Picture[] Faces => faces.Value;
    public static Sprite[] Tables => tables.Value;
    public static Sprite[] Backs => backs.Value;
    public static Sprite[] Cues => cues.Value;
    public static Art Shared => shared.Value;

    public sealed class Art
    {
        public readonly Picture Shadow = MarkerArt.BallShadow();
        public readonly Picture Ghost = MarkerArt.GhostBall();
        public readonly Picture Hand = MarkerArt.BallInHand();
        public readonly Picture Wrong = MarkerArt.WrongBall();
        public readonly Sprite BreakArea = MarkerArt.BreakArea();
        public readonly Picture CallPocket = MarkerArt.CallPocket();
        public readonly Picture CalledPocket = MarkerArt.CalledPocket();
        public readonly Picture PowerTrack = UiArt.PowerBar();
        public readonly Picture PowerCase = UiArt.Panel(120, 720, new Color(0.14f, 0.15f, 0.18f, 0.95f), new Color(0.05f, 0.05f, 0.07f, 0.95f), 60);
        public readonly Picture PowerHandle = UiArt.PowerHandle();
        // Opaque, so the cue passing under a plate does not show through it.
        public readonly Picture Plate = UiArt.Panel(480, 112, new Color(0.1f, 0.12f, 0.16f), new Color(0.04f, 0.05f, 0.07f), 30);
        public readonly Picture PlateGlow = UiArt.Panel(496, 128, new Color(1f, 0.82f, 0.3f), new Color(0.95f, 0.62f, 0.12f), 38, new Color(1, 0.95f, 0.75f, 0.9f));
        public readonly Picture PlateShade = UiArt.Panel(480, 112, new Color(0, 0, 0, 0.5f), new Color(0, 0, 0, 0.5f), 30, new Color(0, 0, 0, 0));
        public readonly Picture Badge = UiArt.Panel(200, 80, new Color(0.95f, 0.72f, 0.2f), new Color(0.8f, 0.46f, 0.08f), 26, new Color(1, 0.95f, 0.7f, 0.8f));
        public readonly Picture Clock = UiArt.ClockRing();
        public readonly Picture Disc = UiArt.Disc();
        public readonly Picture[] Avatars = { AvatarArt.Avatar(0), AvatarArt.Avatar(4) };
        public readonly Picture Bubble = UiArt.Bubble(620, 150);
        public readonly Picture SolidIcon = BallArt.Icon(1, 64);
        public readonly Picture StripeIcon = BallArt.Icon(9, 64);
        public readonly Picture ExitButton = UiArt.Button(ButtonColour.Blue, 190, 72);
        public readonly Picture Win = UiArt.Banner(win: true);
        public readonly Picture Loss = UiArt.Banner(win: false);
        public readonly SoundClip Click = SoundBank.BallClick();
        public readonly SoundClip Drop = SoundBank.PocketDrop();
        public readonly SoundClip Thud = SoundBank.CushionThud();
        public readonly SoundClip Stroke = SoundBank.Stroke();
        public readonly SoundClip TrayRoll = SoundBank.TrayRoll();
        public readonly SoundClip Warning = SoundBank.ClockWarning();
        public readonly SoundClip TurnEnd = SoundBank.TurnEnd();
        public readonly SoundClip TurnYours = SoundBank.TurnYours();
        public readonly SoundClip TurnTheirs = SoundBank.TurnTheirs();
        public readonly SoundClip Start = SoundBank.MatchStart();
        public readonly SoundClip Button = SoundBank.ButtonTick();
        public readonly SoundClip WinJingle = SoundBank.WinJingle();
        public readonly SoundClip LossJingle = SoundBank.LossJingle();
    }
}
