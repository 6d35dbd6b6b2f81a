using Pool.Engine;

namespace Pool.Game;

public sealed partial class PotedBallsGUIController : Component
{
}
