using Runner.Engine;

public sealed partial class Avatar
{
    /// <summary>A gate failed this long before the loss is taken for its cause.</summary>
    private const float GateBlameTime = 4f;

    /// <summary>The fitness asked for by the last gate the runner failed; negative when none was failed.</summary>
    [NotCopied]
    private float failedGate = -1f;

    [NotCopied]
    private float failedGateAt;

    [NotCopied]
    private LossKind lossKind;

    /// <summary>Why the last run of this runner was lost (kind <see cref="LossKind.Unknown"/> before any loss).</summary>
    public LossCause LastLoss { get; private set; }

    private void NoteFailedGate(float gate)
    {
        failedGate = gate;
        failedGateAt = Time.Now;
    }

    /// <summary>Says what is about to end the run, for the cause the loss screen reads.</summary>
    private void Blame(LossKind kind) => lossKind = kind;

    private void RecordLoss()
    {
        bool gate = failedGate >= 0f && Time.Now - failedGateAt <= GateBlameTime;
        LastLoss = lossKind switch
        {
            // a runner that failed a gate runs into its body next: the gate is the cause
            LossKind.Balance => new LossCause(lossKind, 0f, fitness),
            _ when gate => new LossCause(LossKind.Gate, failedGate, fitness),
            _ => new LossCause(lossKind, 0f, fitness),
        };
        lossKind = LossKind.Unknown;
        failedGate = -1f;
    }
}
