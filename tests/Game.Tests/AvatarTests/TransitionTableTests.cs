/*
 * Checks the runner's state machine against a hand-written table, for each combination of state
 * and event. A listed pair must change the state and notify; any other must leave both state and
 * change time alone. The notification is read from the change time ts, so the clock has to have
 * moved before the event is sent.
 */
using Runner.Engine;
using S = Avatar.State;
using E = Avatar.Event;

namespace Runner.GameTests.AvatarTests;

public class TransitionTableTests
{
    // the runner's table as the game designers wrote it; every pair not listed changes nothing
    private static readonly Dictionary<(S, E), S> Listed = new()
    {
        [(S.Idle, E.Walk)] = S.Walking,
        [(S.Walking, E.Jump)] = S.Jumping,
        [(S.Walking, E.Lose)] = S.Loss,
        [(S.Walking, E.Win)] = S.Running,
        [(S.Walking, E.Fall)] = S.Falling,
        [(S.Walking, E.Balance)] = S.Balancing,
        [(S.Walking, E.Turn)] = S.Turning,
        [(S.Jumping, E.Jump)] = S.Jumping,
        [(S.Jumping, E.Land)] = S.Walking,
        [(S.Jumping, E.Lose)] = S.Loss,
        [(S.Jumping, E.MonkeyBars)] = S.MonkeyBars,
        [(S.Jumping, E.Fall)] = S.Falling,
        [(S.MonkeyBars, E.Lose)] = S.Loss,
        [(S.MonkeyBars, E.Fall)] = S.Falling,
        [(S.Falling, E.Land)] = S.Walking,
        [(S.Falling, E.Lose)] = S.Loss,
        [(S.Running, E.Lose)] = S.Victory,
        [(S.Running, E.Win)] = S.Victory,
        [(S.Balancing, E.Land)] = S.Walking,
        [(S.Balancing, E.Lose)] = S.Loss,
        [(S.Turning, E.Land)] = S.Walking,
    };

    /// <summary>
    /// Built from the enums themselves, so a newly added state or event is tested at once and is
    /// expected to do nothing until it gets a row in the table.
    /// </summary>
    public static TheoryData<S, E> EveryPair()
    {
        var data = new TheoryData<S, E>();
        foreach (var s in Enum.GetValues<S>())
        {
            foreach (var e in Enum.GetValues<E>())
            {
                data.Add(s, e);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPair))]
    public void EachEventLeadsWhereTheTableSaysAndOnlyListedOnesNotify(S from, E e)
    {
        using var kit = new AvatarKit();
        kit.Runtime.StepFrames(3); // game time moves on, so a notification shows in the change time
        var a = kit.Spawn(from, step: false);
        float before = a.ts;

        a.SendEvent(e);

        bool listed = Listed.TryGetValue((from, e), out var to);
        Assert.Equal(listed ? to : from, a.CurrentState);
        // This catches what the state cannot show: Jump while Jumping leads back to Jumping, yet
        // it is listed and must move the change time.
        Assert.Equal(listed, a.ts != before);
        // The event is recorded even when the table ignores it.
        Assert.Equal(e, a.CurrentEvent);
    }

    [Fact]
    public void TheMachineStartsInTheTunedStateWithoutANotification()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn(S.Balancing);
        Assert.Equal(S.Balancing, a.CurrentState);
        // Zero means no change was ever recorded: the starting state is set directly and not
        // reached through an event.
        Assert.Equal(0f, a.ts);
        Assert.Empty(Log.Errors);
    }
}
