using Pool.Engine;

namespace Pool.Game;

public sealed partial class GameControllerScript : Component
{
}
