namespace Orvane.Pattern;

/// <summary>State and logic of a meta feature that announces when it is ready.</summary>
public interface IViewModel : IDisposable
{
    event Action<IViewModel, bool>? readyStateChanged;

    bool IsReady { get; set; }

    void Initialize();
}
