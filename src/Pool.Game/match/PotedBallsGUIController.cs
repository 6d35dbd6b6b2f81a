using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The potted-balls display. For now it only keeps what the table tells it, in order: which
/// ball indices were potted and when the groups were settled; the icon rows come later.
/// </summary>
public sealed partial class PotedBallsGUIController : Component
{
    /// <summary>Ball indices (number − 1) reported potted, in order.</summary>
    public List<int> hiddenBalls = new();

    /// <summary>Each settling of the groups: whether player 1 has the solids, and the message picture.</summary>
    public List<(bool LeftSolid, int Picture)> shownGroups = new();

    public void hidePotedBall(int i) => hiddenBalls.Add(i);

    public void showPotedBalls(bool LeftSolid, int j) => shownGroups.Add((LeftSolid, j));
}
