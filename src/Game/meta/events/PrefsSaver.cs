using Orvane.Data.BinaryPrefs;
using Runner.Engine;

namespace Orvane.Events;

/// <summary>Writes the binary preferences when the application loses focus and when it quits.</summary>
public sealed class PrefsSaver : Component
{
    protected override void OnApplicationFocus(bool focused) => BinaryPrefs.OnFocusChanged(focused);

    protected override void OnApplicationQuit() => BinaryPrefs.OnQuit();
}
