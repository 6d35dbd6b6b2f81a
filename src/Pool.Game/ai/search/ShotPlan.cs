using System.Numerics;

namespace Pool.Game;

/// <summary>
/// A stroke the computer has chosen, in the terms the cue controller plays it: the direction the
/// cue ball leaves in, the strength in power-bar steps, the tip offset held in the cue's own frame
/// (as <see cref="CueController.trickShotAdd"/>), and where to put the cue ball first when it is in hand.
/// </summary>
public readonly record struct ShotPlan(Vector2 Direction, int Steps, Vector3 TrickShotAdd, Vector2? CueBallAt);
