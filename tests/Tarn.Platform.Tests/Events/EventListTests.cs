/*
 * Plays one script of subscribing, leaving and raising against two adapters, Listed over the event
 * list and FieldLike over a real C# event, and compares the calls they record. Played holds the
 * script: listener A acts during its first call, or the steps around the raises do, depending on
 * the Play value. Two further tests use the list directly, one for a listener that throws and one
 * for allocations after the first round.
 */
namespace Tarn.Platform.Tests;

/// <summary>
/// The event list calls its listeners exactly as a multicast delegate would, listeners that
/// come and go during a raise included, and costs nothing once it has grown.
/// </summary>
public class EventListTests
{
    /// <summary>Subscribe, unsubscribe and raise, over the event list or over a field-like event as the reference.</summary>
    private interface IEventUnderTest
    {
        void Add(Action<int> listener);
        void Remove(Action<int> listener);
        void Raise(int value);
    }

    private sealed class Listed : IEventUnderTest
    {
        private readonly EventList<int> _list = new();

        public void Add(Action<int> listener) => _list.Add(listener);
        public void Remove(Action<int> listener) => _list.Remove(listener);
        public void Raise(int value) => _list.Raise(value);
    }

    private sealed class FieldLike : IEventUnderTest
    {
        private event Action<int>? Raised;

        public void Add(Action<int> listener) => Raised += listener;
        public void Remove(Action<int> listener) => Raised -= listener;
        public void Raise(int value) => Raised?.Invoke(value);
    }

    /// <summary>
    /// The first four plays act inside listener A while a raise is running; the last three act
    /// between subscribing and raising, outside a raise.
    /// </summary>
    public enum Play
    {
        LeavesItselfDuringTheRaise,
        TakesOffALaterOneDuringTheRaise,
        SubscribesANewOneDuringTheRaise,
        RaisesAgainInsideAfterTakingOffALaterOne,
        SubscribedTwiceThenTakenOffOnce,
        TakesOffOneNeverSubscribed,
        TakenOffByAnEqualDelegate,
    }

    /// <summary>Three listeners A, B, C and what A does when it is called; two raises, each listener's calls noted with the raised value.</summary>
    private static List<string> Played(IEventUnderTest events, Play play)
    {
        var calls = new List<string>();
        Action<int> b = value => calls.Add("B" + value);
        Action<int> c = value => calls.Add("C" + value);
        Action<int> late = value => calls.Add("D" + value);
        // Declared before the lambda is assigned so that the lambda can capture the variable and
        // later remove itself.
        Action<int>? a = null;
        // Limits A's action to its first call. Without it the play that raises again from inside A
        // would recurse without end.
        bool once = true;
        a = value =>
        {
            calls.Add("A" + value);
            if (!once)
                return;
            once = false;
            switch (play)
            {
                case Play.LeavesItselfDuringTheRaise:
                    events.Remove(a!);
                    break;
                case Play.TakesOffALaterOneDuringTheRaise:
                    events.Remove(c);
                    break;
                case Play.SubscribesANewOneDuringTheRaise:
                    events.Add(late);
                    break;
                // The inner raise sees the list without B and gives A10 C10. The outer raise still
                // runs over the listeners it started with, so B1 and C1 follow although B has
                // already been removed.
                case Play.RaisesAgainInsideAfterTakingOffALaterOne:
                    events.Remove(b);
                    events.Raise(value * 10);
                    break;
            }
        };

        events.Add(a);
        events.Add(b);
        events.Add(c);
        switch (play)
        {
            case Play.SubscribedTwiceThenTakenOffOnce:
                // The listeners are now A B C B C. Removing B takes off its last occurrence and
                // leaves A B C C, hence A1 B1 C1 C1; taking off the first one would give A1 C1 B1
                // C1.
                events.Add(b);
                events.Add(c);
                events.Raise(0);
                events.Remove(b);
                break;
            case Play.TakesOffOneNeverSubscribed:
                events.Remove(late);
                break;
            case Play.TakenOffByAnEqualDelegate:
                var target = new Counter(calls);
                // This conversion and the one in Remove create separate delegate objects with the
                // same target and method. They match by equality, so a comparison by reference
                // would leave the counter subscribed.
                events.Add(target.Count);
                events.Raise(0);
                events.Remove(target.Count);
                break;
        }

        events.Raise(1);
        events.Raise(2);
        return calls;
    }

    private sealed class Counter(List<string> calls)
    {
        public void Count(int value) => calls.Add("Counter" + value);
    }

    [Theory]
    [InlineData(Play.LeavesItselfDuringTheRaise, "A1 B1 C1 B2 C2")]
    [InlineData(Play.TakesOffALaterOneDuringTheRaise, "A1 B1 C1 A2 B2")]
    [InlineData(Play.SubscribesANewOneDuringTheRaise, "A1 B1 C1 A2 B2 C2 D2")]
    [InlineData(Play.RaisesAgainInsideAfterTakingOffALaterOne, "A1 A10 C10 B1 C1 A2 C2")]
    [InlineData(Play.SubscribedTwiceThenTakenOffOnce, "A0 B0 C0 B0 C0 A1 B1 C1 C1 A2 B2 C2 C2")]
    [InlineData(Play.TakesOffOneNeverSubscribed, "A1 B1 C1 A2 B2 C2")]
    [InlineData(Play.TakenOffByAnEqualDelegate, "A0 B0 C0 Counter0 A1 B1 C1 A2 B2 C2")]
    public void Listeners_are_called_as_a_multicast_delegate_calls_them(Play play, string expected)
    {
        var listed = Played(new Listed(), play);
        var fieldLike = Played(new FieldLike(), play);

        // The field-like event is held to the written order first, which proves the expectation
        // itself; the event list is then compared with that reference.
        Assert.Equal(expected, string.Join(' ', fieldLike));
        Assert.Equal(fieldLike, listed);
    }

    [Fact]
    public void A_listener_that_throws_ends_the_raise_and_the_list_stays_whole()
    {
        var list = new EventList<int>();
        var calls = new List<int>();
        Action<int> counts = calls.Add;
        Action<int>? throws = null;
        throws = _ =>
        {
            // Leaves before throwing, so the list is changed in the middle of a raise that never
            // finishes normally.
            list.Remove(throws!);
            throw new InvalidOperationException("listener failed");
        };
        list.Add(throws);
        list.Add(counts);

        Assert.Throws<InvalidOperationException>(() => list.Raise(1));
        list.Raise(2);

        // The first raise stopped at the throwing listener, so 1 never reached the second one; the
        // raise of 2 shows that the list still works afterwards.
        Assert.Equal([2], calls);
        Assert.Equal([counts], list);
    }

    [Fact]
    public void Once_grown_subscribing_unsubscribing_and_raising_allocate_nothing_even_when_listeners_leave_during_a_raise()
    {
        var plain = new EventList();
        var one = new EventList<int>();
        var two = new EventList<int, string>();
        int calls = 0;
        Action counted = () => calls++;
        Action<int> leaves = null!;
        leaves = _ =>
        {
            calls++;
            // Takes itself off during the raise, which is why Round adds it anew and has no Remove
            // for it at the end.
            one.Remove(leaves);
        };
        Action<int, string> both = (_, _) => calls++;

        // The delegates are created once outside, so a round measures the lists and not the making
        // of listeners. It leaves all three lists empty for the next round.
        void Round()
        {
            for (int i = 0; i < 6; i++)
                plain.Add(counted);
            one.Add(leaves);
            two.Add(both);
            plain.Raise();
            one.Raise(1);
            two.Raise(1, "x");
            for (int i = 0; i < 6; i++)
                plain.Remove(counted);
            two.Remove(both);
        }

        // A warm-up round lets the lists grow to their working size before measuring starts.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
            Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One round makes 6 + 1 + 1 = 8 calls, and the warm-up adds one round to the measured 100,
        // so 808 in all.
        Assert.Equal(101 * 8, calls);
        Assert.Equal(0, plain.Count + one.Count + two.Count);
    }
}
