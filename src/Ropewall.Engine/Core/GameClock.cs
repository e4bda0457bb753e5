namespace Ropewall.Engine;

/// <summary>The engine's clocks. Time is kept in double precision so that long runs stay exact.</summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 1f / 60f;
    private float maximumDeltaTime = 8f / 60f;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive.");
    }

    /// <summary>How fast scaled time runs; 0 stops physics steps and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
    }

    /// <summary>
    /// The most scaled seconds one frame may advance (8 physics steps of 1/60 s unless set): a longer frame,
    /// a stall, counts as this long, so the physics steps it owes and the frame time that routines and
    /// movement read are cut by the same amount. Real time is never cut.
    /// </summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be positive.");
    }

    /// <summary>Scaled seconds of this frame; inside a physics step, the step's duration.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start; inside a physics step, the time of that step.</summary>
    public float Time => (float)(InPhysicsStep ? PhysicsTimeExact : ScaledTimeExact);

    public float RealtimeSinceStartup => (float)RealTimeExact;

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double ScaledTimeExact { get; private set; }

    internal double RealTimeExact { get; private set; }

    internal double PhysicsTimeExact { get; private set; }

    internal double StepAccumulator { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = MathF.Min(realDelta * timeScale, maximumDeltaTime);
        RealTimeExact += realDelta;
        ScaledTimeExact += FrameDeltaTime;
        StepAccumulator += FrameDeltaTime;
    }

    /// <summary>Takes one step off the accumulator when one is owed.</summary>
    internal bool TryBeginStep()
    {
        if (StepAccumulator + 1e-9 < fixedDeltaTime)
        {
            return false;
        }

        StepAccumulator -= fixedDeltaTime;
        PhysicsTimeExact += fixedDeltaTime;
        InPhysicsStep = true;
        return true;
    }
}
