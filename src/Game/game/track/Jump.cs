using Runner.Engine;

/// <summary>
/// A jump trigger placed before an obstacle. A runner at least as fit as <see cref="fitness"/> (or in
/// fever) follows the success curves; any other runner follows the failure curves.
/// </summary>
public sealed class Jump : Component
{
    /// <summary>The curves of one outcome of a jump.</summary>
    public sealed class Data
    {
        /// <summary>Height above the take-off point by seconds since take-off.</summary>
        public AnimationCurve y = new();

        /// <summary>Distance along the runner's forward axis from the take-off point by seconds since take-off.</summary>
        public AnimationCurve z = new();

        /// <summary>Whether the camera tracker follows the runner's height during the jump.</summary>
        public bool cameraTrackHeight;
    }

    /// <summary>The jump succeeds at this fitness or above.</summary>
    public float fitness;

    public Data success = new();

    public Data failure = new();

    /// <summary>Whether the player may steer sideways during the jump.</summary>
    public bool controlled;

    public float Fitness => fitness;

    public Data Success => success;

    public Data Failure => failure;

    public bool Controlled => controlled;
}
