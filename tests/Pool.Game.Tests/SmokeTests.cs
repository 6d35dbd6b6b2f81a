/*
 * Passes as long as the game assembly compiles and loads.
 */
namespace Pool.Game.Tests;
public class SmokeTests { [Fact] public void Builds() => Assert.NotNull(typeof(Pool.Game.GamePlaceholder)); }
