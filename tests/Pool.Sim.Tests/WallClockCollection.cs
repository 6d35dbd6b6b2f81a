namespace Pool.Sim.Tests;

/// <summary>Tests whose output holds wall-clock measurements: they run after the others, alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "Timed by the wall clock";
}
