/*
 * Pins down how StateMachine drives a generator of states and reports changes to its observer.
 * SendEvent puts the event in the observer's CurrentEvent and resumes the generator: a yielded
 * state is a transition, and a yielded null means the event was ignored. Owner writes such a
 * generator by hand, while TableOwner gets the same behaviour from TransitionTable and a Next
 * function. Both record their notifications, which the tests compare with the expected moves.
 */
using StateMachine;

namespace Runner.GameTests.Flow;

public class StateMachineTests
{
    private enum S
    {
        A,
        B,
        C,
    }

    /// <summary>
    /// Nothing appears in no transition, so it is ignored in each state.
    /// </summary>
    private enum E
    {
        Go,
        Stay,
        Back,
        Nothing,
    }

    /// <summary>A: Go→B. B: Stay→B, Back→A, Go→C. C has no way out.</summary>
    private sealed class Owner : IObserver<S, E>
    {
        /// <summary>
        /// Besides the callback's arguments, each entry holds the machine's state and the owner's
        /// event as read during the callback, which shows whether both were already updated by
        /// then.
        /// </summary>
        public readonly List<(S From, S To, E E, S Current, E Event)> Changes = [];
        public S initialState;
        public Action<Owner>? React;
        public StateMachine<S, E> sm;

        public Owner(S initial = S.A)
        {
            // Set before the machine is created, because the generator reads it on its first step
            // and the machine stands in that state as soon as it is constructed.
            initialState = initial;
            sm = new StateMachine<S, E>(FSM, this);
        }

        /// <summary>
        /// Written by the machine, not by the tests. The generator reads it when resumed to decide
        /// where to go.
        /// </summary>
        public E CurrentEvent { get; set; }

        public void OnStateChange(S from, S to, E e)
        {
            // The sm field is still unassigned while the machine's constructor runs, so a
            // notification sent from there would throw here.
            Changes.Add((from, to, e, sm.CurrentState, CurrentEvent));
            React?.Invoke(this);
        }

        /// <summary>
        /// Each label yields its state and pauses until the next event. A handled event jumps
        /// straight to the target's yield; an ignored one yields null and then loops to yield the
        /// same state again. The machine has to take that extra step itself, or the next event
        /// would be spent on it.
        /// </summary>
        private IEnumerator<State<S>?> FSM()
        {
            switch (initialState)
            {
                case S.A:
                    goto a;
                case S.B:
                    goto b;
                case S.C:
                    goto c;
                default:
                    yield break;
            }

        a:
            yield return S.A;
            if (CurrentEvent == E.Go)
            {
                goto b;
            }

            yield return null;
            goto a;

        b:
            yield return S.B;
            // No default case: Nothing matches none of these and falls through to the null below.
            switch (CurrentEvent)
            {
                case E.Stay:
                    // Jumps to the yield without a null in between, which is what sets a reported
                    // move from B to B apart from an ignored event.
                    goto b;
                case E.Back:
                    goto a;
                case E.Go:
                    goto c;
            }

            yield return null;
            goto b;

        c:
            yield return S.C;
            yield return null;
            goto c;
        }
    }

    [Fact]
    public void ConstructionStandsInTheInitialStateWithoutANotification()
    {
        var o = new Owner(S.B);
        Assert.Equal(S.B, o.sm.CurrentState);
        Assert.Empty(o.Changes);
    }

    [Fact]
    public void IgnoredEventsChangeNothingAndTheMachineStaysInStep()
    {
        var o = new Owner();
        o.sm.SendEvent(E.Back);
        o.sm.SendEvent(E.Stay);
        o.sm.SendEvent(E.Nothing);
        Assert.Equal(S.A, o.sm.CurrentState);
        Assert.Empty(o.Changes);
        Assert.Equal(E.Nothing, o.CurrentEvent);

        // Go works only if the generator is paused at its state again after the three ignored
        // events.
        o.sm.SendEvent(E.Go);
        Assert.Equal([(S.A, S.B, E.Go, S.B, E.Go)], o.Changes);
    }

    [Fact]
    public void ATransitionToTheSameStateIsReported()
    {
        var o = new Owner(S.B);
        o.sm.SendEvent(E.Stay);
        o.sm.SendEvent(E.Stay);
        Assert.Equal([(S.B, S.B, E.Stay, S.B, E.Stay), (S.B, S.B, E.Stay, S.B, E.Stay)], o.Changes);
    }

    [Fact]
    public void InsideTheCallbackTheNewStateAndEventAreInForceAndANestedEventRunsAtOnce()
    {
        var o = new Owner();
        o.React = owner =>
        {
            // Only the first change sends another Go. That inner call moves on to C and records
            // its change before the outer SendEvent returns.
            if (owner.Changes.Count == 1)
            {
                owner.sm.SendEvent(E.Go);
            }
        };
        o.sm.SendEvent(E.Go);
        Assert.Equal([(S.A, S.B, E.Go, S.B, E.Go), (S.B, S.C, E.Go, S.C, E.Go)], o.Changes);
        Assert.Equal(S.C, o.sm.CurrentState);
    }

    [Fact]
    public void AStateWithoutTransitionsNeverChanges()
    {
        var o = new Owner(S.C);
        // The values come in ascending order, so Nothing is the last one sent, as the check on
        // CurrentEvent expects.
        foreach (var e in Enum.GetValues<E>())
        {
            o.sm.SendEvent(e);
        }

        Assert.Equal(S.C, o.sm.CurrentState);
        Assert.Empty(o.Changes);
        Assert.Equal(E.Nothing, o.CurrentEvent);
    }

    [Fact]
    public void AnInitialStateOutsideTheTableEndsTheGeneratorAndEventsDoNothing()
    {
        // 7 is no member of S, so the switch takes its default and the generator ends without
        // yielding a state.
        var o = new Owner((S)7);
        o.sm.SendEvent(E.Go);
        Assert.Empty(o.Changes);
        Assert.Equal(E.Go, o.CurrentEvent);
    }

    /// <summary>The same table as <see cref="Owner"/>'s, through the shared helper.</summary>
    private sealed class TableOwner : IObserver<S, E>
    {
        public readonly List<(S From, S To)> Changes = [];
        public readonly StateMachine<S, E> Sm;

        /// <summary>
        /// The generator is built by a callback and reads its events through this owner, just as
        /// the handwritten one does.
        /// </summary>
        public TableOwner() => Sm = new StateMachine<S, E>(() => TransitionTable<S>.Run<E>(S.A, Next, this), this);

        public E CurrentEvent { get; set; }

        public void OnStateChange(S from, S to, E e) => Changes.Add((from, to));

        /// <summary>
        /// Null means the event is ignored; returning the same state, as for B and Stay, is a
        /// transition and is reported.
        /// </summary>
        private static S? Next(S s, E e) => (s, e) switch
        {
            (S.A, E.Go) => S.B,
            (S.B, E.Stay) => S.B,
            (S.B, E.Back) => S.A,
            (S.B, E.Go) => S.C,
            _ => null,
        };
    }

    [Fact]
    public void AMachineFromATableMovesLikeAWrittenOneAndFeedsEventsWithoutAllocating()
    {
        var written = new Owner();
        var table = new TableOwner();
        // Takes both machines through A, B, B, A, A, B, C, C, C: five reported changes and four
        // ignored events, so each transition and ignored events in A and C are covered.
        E[] events = [E.Nothing, E.Go, E.Stay, E.Back, E.Back, E.Go, E.Go, E.Go, E.Back];
        foreach (var e in events)
        {
            written.sm.SendEvent(e);
            table.Sm.SendEvent(e);
            Assert.Equal(written.sm.CurrentState, table.Sm.CurrentState);
        }

        Assert.Equal(written.Changes.Select(c => (c.From, c.To)), table.Changes);

        var loop = new TableOwner();
        // Room for the 20 entries below, so that growing the list does not count as an allocation
        // of the machine.
        loop.Changes.Capacity = 64;
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each round goes from A to B and back, then sends an ignored event: two changes a round,
        // 20 in all.
        for (int i = 0; i < 10; i++)
        {
            loop.Sm.SendEvent(E.Go);
            loop.Sm.SendEvent(E.Back);
            loop.Sm.SendEvent(E.Nothing);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, loop.Changes.Count);
    }
}
