/*
 * Passes as soon as it compiles against the engine's EnginePlaceholder type.
 */
namespace Pool.Engine.Tests;
public class SmokeTests { [Fact] public void Builds() => Assert.NotNull(typeof(Pool.Engine.EnginePlaceholder)); }
