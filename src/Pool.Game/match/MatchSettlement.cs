using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The coins one finished match pays, settled once. The end-of-match message opens it when the
/// match leaves for the results screen; the results screen books it when it starts, and the
/// rewarded video may book the prize once more. A reward that arrives late (after the screen was
/// left) or twice, a second look at the results of the same match, or a button pressed again can
/// therefore never pay twice.
/// </summary>
public sealed class MatchSettlement
{
    private sealed class Slot
    {
        public MatchSettlement? open;
    }

    /// <summary>The change the match books: the prize for a win, nothing for a loss to the computer, the stake lost online.</summary>
    public int Amount { get; private set; }

    public bool Booked { get; private set; }
    public bool Doubled { get; private set; }

    /// <summary>A finished match waits for its coins on this runtime (replacing one not yet settled).</summary>
    public static MatchSettlement Open(Runtime runtime)
    {
        var settlement = new MatchSettlement();
        SlotOf(runtime).open = settlement;
        return settlement;
    }

    /// <summary>Takes the match waiting for its coins, or null when none is (the results were already settled).</summary>
    public static MatchSettlement? Take(Runtime runtime)
    {
        var slot = SlotOf(runtime);
        var settlement = slot.open;
        slot.open = null;
        return settlement;
    }

    private static Slot SlotOf(Runtime runtime) => runtime.Scope.Get(static () => new Slot());

    /// <summary>Books the match's change once; false if it was booked before.</summary>
    public bool Book(int amount)
    {
        if (Booked) return false;
        Booked = true;
        Amount = amount;
        if (amount != 0) GameManager.SynchronizationCoins(amount);
        return true;
    }

    /// <summary>
    /// Takes the match's change as booked elsewhere (an online match's coins move with the room service's
    /// verdict), so the screen shows it and a rewarded video may double a win; false if it was taken before.
    /// </summary>
    public bool Record(int amount)
    {
        if (Booked) return false;
        Booked = true;
        Amount = amount;
        return true;
    }

    /// <summary>Whether the prize can still be doubled: a won prize, booked, not doubled yet.</summary>
    public bool CanDouble => Booked && !Doubled && Amount > 0;

    /// <summary>Books the won prize once more, once; false when there is nothing (left) to double.</summary>
    public bool Double()
    {
        if (!CanDouble) return false;
        Doubled = true;
        GameManager.SynchronizationCoins(Amount);
        return true;
    }
}
