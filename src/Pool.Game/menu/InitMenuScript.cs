using Pool.Engine;

namespace Pool.Game;

public sealed partial class InitMenuScript : Component
{
}
