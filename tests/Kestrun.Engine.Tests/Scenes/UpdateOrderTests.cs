/*
 * Checks the order in which the engine visits components in each phase of a frame: lower
 * UpdateOrder first, and creation order among equals. Probes write "phase:tag" entries into a
 * journal list shared by one test, and ByPhase turns that list into one string of tags per phase.
 * Tests build probes with Make, run frames with Step, and clear the journal so that it holds just
 * the frame they compare.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Scenes;

public sealed class UpdateOrderTests
{
    /// <summary>Notes every per-frame hook as "phase:tag" in a list the test owns.</summary>
    private class Probe : Component
    {
        public List<string> Journal { get; init; } = [];

        public string Tag { get; init; } = "";

        /// <summary>
        /// Runs after the Update entry is noted, so a test can change the scene in the middle of
        /// the Update phase.
        /// </summary>
        public Action<Probe>? OnUpdate { get; init; }

        protected internal override void Start() => Journal.Add("Start:" + Tag);

        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate:" + Tag);

        protected internal override void Update()
        {
            Journal.Add("Update:" + Tag);
            OnUpdate?.Invoke(this);
        }

        protected internal override void LateUpdate() => Journal.Add("LateUpdate:" + Tag);
    }

    /// <summary>
    /// Carries no order of its own, and the expected results place it between -10 and 10.
    /// </summary>
    private sealed class Plain : Probe;

    [UpdateOrder(-10)]
    private class Early : Probe;

    [UpdateOrder(10)]
    private sealed class Late : Probe;

    /// <summary>Declares nothing: takes its base's order.</summary>
    private sealed class EarlyHeir : Early;

    /// <summary>Declares its own order over its base's.</summary>
    [UpdateOrder(20)]
    private sealed class EarlyTurnedLate : Early;

    /// <summary>
    /// Upper-case letters are the three basic kinds, lower-case ones the two that derive from
    /// Early. An unknown letter throws, so a typing error in a sequence fails the test.
    /// </summary>
    private static Probe Make(char kind, List<string> journal, string tag, Action<Probe>? onUpdate = null) => kind switch
    {
        'P' => new Plain { Journal = journal, Tag = tag, OnUpdate = onUpdate },
        'E' => new Early { Journal = journal, Tag = tag, OnUpdate = onUpdate },
        'L' => new Late { Journal = journal, Tag = tag, OnUpdate = onUpdate },
        'h' => new EarlyHeir { Journal = journal, Tag = tag, OnUpdate = onUpdate },
        't' => new EarlyTurnedLate { Journal = journal, Tag = tag, OnUpdate = onUpdate },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Phase → tags in the order the phase visited them.</summary>
    private static Dictionary<string, string> ByPhase(IEnumerable<string> journal) => journal
        .Select(entry => entry.Split(':'))
        .GroupBy(parts => parts[0], parts => parts[1])
        .ToDictionary(g => g.Key, g => string.Join(' ', g));

    // Each component is tagged with its kind and creation position; '|' runs a frame in between,
    // so later components join a scene that already runs. The expected order is that of the last frame.
    [Theory]
    [InlineData("PLE", "E3 P1 L2")]
    [InlineData("ELP", "E1 P3 L2")]
    [InlineData("LLEPE", "E3 E5 P4 L1 L2")]
    [InlineData("PP|E|L|E", "E3 E5 P1 P2 L4")]
    [InlineData("Lh|EP", "h2 E3 P4 L1")]
    [InlineData("tEPh", "E2 h4 P3 t1")]
    public void PhasesRunByOrderThenByCreation(string sequence, string expected)
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var position = 0;
        foreach (var kind in sequence)
        {
            // A bar runs a frame but takes no position, so "PP|E|L|E" yields the tags P1, P2, E3,
            // L4 and E5.
            if (kind == '|')
            {
                host.Step();
                continue;
            }

            position++;
            host.Scene.CreateObject("probe").AddComponent(Make(kind, journal, $"{kind}{position}"));
        }

        // The first Step starts the newest components. Clearing the journal after it leaves one
        // settled frame to compare, without Start entries or repeated tags. For "tEPh" that frame
        // reads E2 h4 P3 t1: the heir keeps -10 and sorts after E2 by creation, while t1 goes last
        // with 20.
        host.Step();
        journal.Clear();
        host.Step();

        var phases = ByPhase(journal);
        Assert.Equal(expected, phases["FixedUpdate"]);
        Assert.Equal(expected, phases["Update"]);
        Assert.Equal(expected, phases["LateUpdate"]);
    }

    [Theory]
    [InlineData("PLE", "E3 P1 L2")]
    [InlineData("tEPh", "E2 h4 P3 t1")]
    public void StartRunsInTheSameOrderWhenComponentsStartTogether(string sequence, string expected)
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var position = 0;
        foreach (var kind in sequence)
        {
            position++;
            host.Scene.CreateObject("probe").AddComponent(Make(kind, journal, $"{kind}{position}"));
        }

        // Nothing has been stepped before, so all the components get their Start in this one frame
        // and their order can be compared.
        host.Step();
        Assert.Equal(expected, ByPhase(journal)["Start"]);
    }

    [Fact]
    public void ComponentsCreatedDuringAPhaseJoinTheNextFrameInTheirPlace()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var created = false;
        void Spawn(Probe self)
        {
            // Lets the first Step pass and spawns once, during the second. Without the flag, P2
            // would add another pair in each later frame.
            if (created || self.Time.FrameCount < 2)
            {
                return;
            }

            // An earlier order lands before the component that is running now.
            created = true;
            self.Scene.CreateObject("early").AddComponent(Make('E', journal, "E9"));
            self.Scene.CreateObject("late").AddComponent(Make('L', journal, "L9"));
        }

        host.Scene.CreateObject("a").AddComponent(Make('P', journal, "P1"));
        host.Scene.CreateObject("b").AddComponent(Make('P', journal, "P2", Spawn));
        host.Scene.CreateObject("c").AddComponent(Make('P', journal, "P3"));
        host.Step();
        journal.Clear();

        host.Step();
        var spawning = ByPhase(journal);
        // L9 sorts after the running P2 and could still be reached in this frame, yet it must wait
        // like E9. LateUpdate leaves both out as well.
        Assert.Equal("P1 P2 P3", spawning["Update"]);
        Assert.Equal("P1 P2 P3", spawning["LateUpdate"]);

        journal.Clear();
        host.Step();
        var next = ByPhase(journal);
        Assert.Equal("E9 L9", next["Start"]);
        Assert.Equal("E9 P1 P2 P3 L9", next["Update"]);
        Assert.Equal("E9 P1 P2 P3 L9", next["LateUpdate"]);
    }

    [Fact]
    public void DestroyingAComponentKeepsTheOthersInOrder()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // Builds L1, P2, E3, P4 and E5, and keeps the objects so that they can be destroyed by
        // index.
        var objects = "LPEPE".Select((kind, i) =>
        {
            var target = host.Scene.CreateObject("probe");
            target.AddComponent(Make(kind, journal, $"{kind}{i + 1}"));
            return target;
        }).ToList();
        host.Step();
        // Index 2 is E3 and index 1 is P2. With L1, P4 and E5 left, the new E6 must land behind E5
        // and ahead of P4.
        host.Scene.Destroy(objects[2]);
        host.Scene.Destroy(objects[1]);
        host.Scene.CreateObject("probe").AddComponent(Make('E', journal, "E6"));
        host.Step();
        journal.Clear();
        host.Step();

        Assert.Equal("E5 E6 P4 L1", ByPhase(journal)["Update"]);
    }
}
