/*
 * Gathers one shot's contacts and pockets into flags, counts and bit masks, then turns them into a
 * verdict. Begin must clear the state first, because one instance serves shot after shot.
 * BallBall, Cushion and Pocket then take ball numbers, not table indices, and each judgement sees
 * what earlier events left behind. Verdict only reads that state.
 */
namespace Pool.Game;

/// <summary>
/// Judges a simulated shot with the game's own rules, fed the contacts and pockets in the order the
/// balls' behaviours would report them: <see cref="ContactRule"/> for every contact,
/// <see cref="PotRule"/> for every pocket entry, then <see cref="ShotJudgement"/> at rest.
/// </summary>
internal sealed class ShotReferee
{
    private static readonly string[] tags = Enumerable.Range(0, 16).Select(n => n == 0 ? ContactRule.CueBallTag : "Ball" + n).ToArray();

    private TableGroups table;
    private bool breakPlayed;
    private bool firstBallTouched, wasFault, iWon, iLost, validPot, potedSolid, potedStriped;
    private string faultMessage = "";
    /// <summary>
    /// The first is a plain count; the other two are masks with bit n for ball n, so ball 3 sets 8.
    /// </summary>
    private int ballTouchedBand, listedForBreak, reportedFirstPot;

    public int FirstBall { get; private set; }
    public int Potted { get; private set; }

    public void Begin(TableGroups rules, bool breakPlayed)
    {
        table = rules;
        this.breakPlayed = breakPlayed;
        firstBallTouched = wasFault = iWon = iLost = validPot = potedSolid = potedStriped = false;
        faultMessage = "";
        ballTouchedBand = listedForBreak = reportedFirstPot = Potted = 0;
        // Zero would name the cue ball, so -1 stands for no first contact yet.
        FirstBall = -1;
    }

    /// <summary>Two balls met: each reports the other, the first body first.</summary>
    public void BallBall(int a, int b)
    {
        // The order matters: if this report is judged the first contact, the second is judged with
        // firstBallTouched already set.
        Contact(a, tags[b]);
        Contact(b, tags[a]);
    }

    public void Cushion(int ball) => Contact(ball, ContactRule.CushionTag);

    private void Contact(int ball, string otherTag)
    {
        var v = ContactRule.Judge(tags[ball], otherTag, firstBallTouched, (listedForBreak & (1 << ball)) != 0, table);
        if (v.CountsCushion) ballTouchedBand++;
        if (v.FirstContact)
        {
            firstBallTouched = true;
            FirstBall = v.FirstBall;
        }
        if (v.FaultMessage != null)
        {
            // A fault lasts until Begin, while a later fault replaces the message.
            wasFault = true;
            faultMessage = v.FaultMessage;
        }
        if (v.ListsForBreak) listedForBreak |= 1 << ball;
    }

    public void Pocket(int ball)
    {
        Potted |= 1 << ball;
        // A pocket entry raises the cushion count too.
        ballTouchedBand++;
        var v = PotRule.Judge(ball, (reportedFirstPot & (1 << ball)) != 0, table);
        if (v.MarksFirstPot) reportedFirstPot |= 1 << ball;
        potedSolid |= v.FirstPotSolid;
        potedStriped |= v.FirstPotStriped;
        if (v.CueBallFoul)
        {
            wasFault = true;
            faultMessage = StaticStrings.potedCueBall;
            // Leaving here skips this entry's win, loss, valid pot and group counts; those from
            // earlier pockets stand.
            return;
        }
        iWon |= v.Won;
        iLost |= v.Lost;
        validPot |= v.ValidPot;
        // Later events of the same shot are judged against these updated counts.
        table = table with { SolidPoted = table.SolidPoted + v.SolidsAdded, StripedPoted = table.StripedPoted + v.StripesAdded };
    }

    /// <summary>
    /// The out value can be true despite a fault, so a caller must check the fault first.
    /// </summary>
    public ShotVerdict Verdict(out bool validPotted)
    {
        validPotted = validPot;
        return ShotJudgement.Judge(new ShotFacts
        {
            IWon = iWon,
            ILost = iLost,
            WasFault = wasFault,
            FaultMessage = faultMessage,
            IsKickOff = false,
            BallsStriked = breakPlayed,
            CushionedBalls = System.Numerics.BitOperations.PopCount((uint)listedForBreak),
            FirstBallTouched = firstBallTouched,
            BallTouchedBand = ballTouchedBand,
            PlayersHaveTypes = table.PlayersHaveTypes,
            PotedSolid = potedSolid,
            PotedStriped = potedStriped,
            Turn = table.Turn,
        });
    }
}
