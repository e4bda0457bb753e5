/*
 * Makes a behaviour throw from one chosen hook or routine and checks that the engine logs it,
 * counts it and carries on. Faulty throws at its Site, while Witness components on the same object
 * and on another one count the calls they get, which gives the numbers to compare with. The log
 * lines pass through LogCapture into TimedLog, which stamps them with the engine clock, so that
 * the spacing of repeated reports can be measured as well.
 */
using System.Collections;
using System.Numerics;
using Ropewall.Engine.Tests.Simulation;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests;

/// <summary>An exception in a hook or a routine stops that call alone; the behaviour, the others and the frame go on.</summary>
public sealed class HookFaultTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly TimedLog log;
    private readonly LogCapture capture;

    public HookFaultTests()
    {
        // The order matters: the log reads the clock of the scene's engine, and the capture
        // forwards to the log.
        log = new TimedLog(scene.Engine.Clock);
        capture = new LogCapture(alsoTo: log);
    }

    /// <summary>
    /// One case for each member of the enum, passed by name and parsed back in the test, so a new
    /// hook site gets its own case and must be reached by the scenario below.
    /// </summary>
    public static TheoryData<string> Sites => new(Enum.GetNames<HookSite>());

    public void Dispose()
    {
        capture.Dispose();
        scene.Dispose();
    }

    [Theory]
    [MemberData(nameof(Sites))]
    public void A_throwing_hook_is_logged_once_with_its_path_and_stack_and_everything_else_goes_on(string siteName)
    {
        var site = Enum.Parse<HookSite>(siteName);
        PhysicsScene.Ground();
        var level = new GameObject("Level");
        var climber = new GameObject("Climber");
        // Kept inactive while it is put together, because creation and enabling run on activation.
        // Otherwise OnCreate would be over before Site is set, and that case would never throw.
        climber.SetActive(false);
        climber.Transform.SetParent(level.Transform);
        climber.Transform.Position = new Vector3(0, 1, 0);
        var collider = climber.AddComponent<SphereCollider>();
        // The single collider reports either contacts or triggers, so the trigger cases need it
        // switched over.
        collider.IsTrigger = site is HookSite.OnTriggerBegin or HookSite.OnTriggerEnd;
        var body = climber.AddComponent<Rigidbody>();
        var faulty = climber.AddComponent<Faulty>();
        faulty.Site = site;
        var after = climber.AddComponent<Witness>();
        var elsewhere = new GameObject("Elsewhere").AddComponent<Witness>();

        climber.SetActive(true);
        // From here the scenario reaches the hooks in turn: falling to the ground begins a
        // contact, pausing and losing focus call the app hooks, lifting the body without gravity
        // ends the contact, and switching off and on disables and enables again.
        scene.Steps(90);
        scene.Engine.PauseApp(true);
        scene.Engine.FocusApp(false);
        body.UseGravity = false;
        body.Position = new Vector3(0, 5, 0);
        scene.Steps(30);
        climber.SetActive(false);
        climber.SetActive(true);
        scene.Steps(30);
        GameObject.Destroy(level);
        // Destroy only takes effect at the end of a frame, so one more step is needed before
        // OnDestroyed has run.
        scene.Steps(1);

        Assert.True(faulty.Throws > 0, $"{site} was never called");
        // An iterator that has thrown is finished, so a routine can fail only once. For the other
        // sites the witness on the same object must have been called exactly as often as the
        // faulty behaviour, which shows that a throw does not cancel later calls.
        var expectedCalls = site == HookSite.Routine ? 1 : after.Calls[site];
        Assert.Equal(expectedCalls, faulty.Throws);
        Assert.Equal(faulty.Throws, scene.Engine.Faults.Count);
        // However many throws there were, just one full report may exist; the others are summed up
        // in lines that start with "Repeated".
        var first = Assert.Single(log.Lines, l => l.Message.Contains("Faulty on 'Level/Climber'", StringComparison.Ordinal) && !l.Message.StartsWith("Repeated", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, first.Level);
        Assert.Contains(site == HookSite.Routine ? "a routine Failing" : site.ToString(), first.Message, StringComparison.Ordinal);
        Assert.Contains($"Thrown from {site}.", first.Message, StringComparison.Ordinal);
        Assert.Contains("   at ", first.Message, StringComparison.Ordinal);
        // Only the text from the first stack line on is searched, since the heading of the report
        // contains the class name anyway.
        Assert.Contains(nameof(Faulty), first.Message[first.Message.IndexOf("   at ", StringComparison.Ordinal)..], StringComparison.Ordinal);

        // The behaviour itself stays: its other hooks and the other behaviours ran every frame.
        Assert.Equal(after.Calls[HookSite.OnFrame], faulty.Frames);
        // A behaviour on an unrelated object missed no frame.
        Assert.Equal(scene.Engine.Clock.FrameCount, elsewhere.Calls[HookSite.OnFrame]);
        // Switching the object off and on again must not start it a second time.
        Assert.Equal(1, after.Calls[HookSite.OnStart]);
        Assert.Equal(1, after.Calls[HookSite.OnDestroyed]);
        Assert.InRange(after.Calls[collider.IsTrigger ? HookSite.OnTriggerEnd : HookSite.OnContactEnd], 1, 3);
    }

    [Fact]
    public void Repeats_are_counted_and_summed_up_in_at_most_one_line_a_second_of_the_engine_clock()
    {
        var faulty = new GameObject("Climber").AddComponent<Faulty>();
        faulty.Site = HookSite.OnFrame;
        scene.Steps(150);
        // OnCreate has already run, so this stops the throwing. The one-second tick then moves the
        // clock far enough for the repeats still held back to be written.
        faulty.Site = HookSite.OnCreate;
        scene.Engine.Tick(1f);
        scene.Engine.Tick(1f / 60f);

        Assert.Equal(150, faulty.Throws);
        Assert.Single(log.Lines, l => l.Message.StartsWith("OnFrame of Faulty on 'Climber' threw", StringComparison.Ordinal));
        var repeats = log.Lines.Where(l => l.Message.StartsWith("Repeated", StringComparison.Ordinal)).ToList();
        Assert.InRange(repeats.Count, 2, 4);
        // Compares each summary with the one after it; the small tolerance absorbs rounding in the
        // clock.
        Assert.All(repeats.Zip(repeats.Skip(1)), pair => Assert.True(pair.Second.Time - pair.First.Time >= 1 - 1e-6));
        // The count is the third word from the end of a summary, so rewording the end of that
        // message breaks this line. Of 150 throws the first is reported in full, which leaves 149.
        Assert.Equal(149, repeats.Sum(l => int.Parse(l.Message.Split(' ')[^3], System.Globalization.CultureInfo.InvariantCulture)));
    }

    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Starts at a value that stands for no hook, so nothing throws until a test chooses a
        /// site. The enum's default of 0 could match a real one.
        /// </summary>
        public HookSite Site { get; set; } = (HookSite)(-1);

        public int Throws { get; private set; }

        public int Frames { get; private set; }

        protected internal override void OnCreate() => Fault(HookSite.OnCreate);

        protected internal override void OnEnabled() => Fault(HookSite.OnEnabled);

        protected internal override void OnDisabled() => Fault(HookSite.OnDisabled);

        protected internal override void OnStart()
        {
            if (Site == HookSite.Routine)
            {
                StartRoutine(Failing());
            }

            Fault(HookSite.OnStart);
        }

        protected internal override void OnPhysicsStep() => Fault(HookSite.OnPhysicsStep);

        protected internal override void OnFrame()
        {
            // Counted before the possible throw, so the number also holds when OnFrame is the
            // failing site.
            Frames++;
            Fault(HookSite.OnFrame);
        }

        protected internal override void OnLateFrame() => Fault(HookSite.OnLateFrame);

        protected internal override void OnContactBegin(Collision collision) => Fault(HookSite.OnContactBegin);

        protected internal override void OnContactEnd(Collision collision) => Fault(HookSite.OnContactEnd);

        protected internal override void OnTriggerBegin(Collider other) => Fault(HookSite.OnTriggerBegin);

        protected internal override void OnTriggerEnd(Collider other) => Fault(HookSite.OnTriggerEnd);

        protected internal override void OnAppPause(bool paused) => Fault(HookSite.OnAppPause);

        protected internal override void OnAppFocus(bool focused) => Fault(HookSite.OnAppFocus);

        protected internal override void OnDestroyed() => Fault(HookSite.OnDestroyed);

        private void Fault(HookSite site)
        {
            if (site == Site)
            {
                Throws++;
                throw new InvalidOperationException($"Thrown from {site}.");
            }
        }

        private IEnumerator Failing()
        {
            while (true)
            {
                // The yield comes first because StartRoutine runs a routine up to its first wait
                // at once. Without it the exception would arise inside OnStart instead of in a
                // later resumption.
                yield return null;
                Fault(HookSite.Routine);
            }
        }
    }

    /// <summary>Counts every hook it hears.</summary>
    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Filled with zeros for all sites, so that counting up and reading a site that was never
        /// called both find a key. The Routine entry stays at 0, as no hook here raises it.
        /// </summary>
        public Dictionary<HookSite, int> Calls { get; } = Enum.GetValues<HookSite>().ToDictionary(s => s, _ => 0);

        protected internal override void OnCreate() => Calls[HookSite.OnCreate]++;

        protected internal override void OnEnabled() => Calls[HookSite.OnEnabled]++;

        protected internal override void OnDisabled() => Calls[HookSite.OnDisabled]++;

        protected internal override void OnStart() => Calls[HookSite.OnStart]++;

        protected internal override void OnPhysicsStep() => Calls[HookSite.OnPhysicsStep]++;

        protected internal override void OnFrame() => Calls[HookSite.OnFrame]++;

        protected internal override void OnLateFrame() => Calls[HookSite.OnLateFrame]++;

        protected internal override void OnContactBegin(Collision collision) => Calls[HookSite.OnContactBegin]++;

        protected internal override void OnContactEnd(Collision collision) => Calls[HookSite.OnContactEnd]++;

        protected internal override void OnTriggerBegin(Collider other) => Calls[HookSite.OnTriggerBegin]++;

        protected internal override void OnTriggerEnd(Collider other) => Calls[HookSite.OnTriggerEnd]++;

        protected internal override void OnAppPause(bool paused) => Calls[HookSite.OnAppPause]++;

        protected internal override void OnAppFocus(bool focused) => Calls[HookSite.OnAppFocus]++;

        protected internal override void OnDestroyed() => Calls[HookSite.OnDestroyed]++;
    }

    /// <summary>Keeps each line with the engine's real time at which it was written.</summary>
    private sealed class TimedLog(GameClock clock) : ILogSink
    {
        public List<(LogLevel Level, string Message, double Time)> Lines { get; } = new();

        public void Write(LogLevel level, string message) => Lines.Add((level, message, clock.RealtimeSinceStartup));
    }
}
