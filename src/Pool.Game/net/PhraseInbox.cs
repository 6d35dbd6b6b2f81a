using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// The other player's chat phrases as they arrive, for whichever screen of the match shows them (the table
/// or the results). Only a phrase that exists is kept: the service checks that too, but a receiver does not
/// trust what it is sent. What nobody takes does not pile up: the oldest goes first.
/// </summary>
public sealed class PhraseInbox
{
    /// <summary>More than a bubble could show in a moment; a screen that never looks keeps only these.</summary>
    public const int Capacity = 4;

    private readonly Lock _gate = new();
    private readonly Queue<(int Pack, int Phrase)> _queue = new();

    /// <summary>Phrases refused since the start, for the log and the tests.</summary>
    public int Refused { get; private set; }

    /// <summary>A phrase event's content arrived; any thread.</summary>
    public void Post(object? content)
    {
        lock (_gate)
        {
            if (content is not int value || !ChatPhrases.TryDecode(value, out int pack, out int phrase))
            {
                Refused++;
                return;
            }
            if (_queue.Count == Capacity) _queue.Dequeue();
            _queue.Enqueue((pack, phrase));
        }
    }

    /// <summary>The oldest phrase not yet shown; main thread.</summary>
    public bool TryTake(out int pack, out int phrase)
    {
        lock (_gate)
        {
            bool any = _queue.TryDequeue(out var next);
            (pack, phrase) = next;
            return any;
        }
    }
}
