namespace Orvane.Data;

/// <summary>The base of per-player progress records.</summary>
[Serializable]
public class Progress : Data, IProgress
{
    /// <summary>Back to the state of a fresh record; each progress type says what that is.</summary>
    public virtual void Reset()
    {
    }
}

/// <summary>Progress bound to one configuration of type <typeparamref name="C"/>.</summary>
[Serializable]
public class Progress<C> : Progress, IConfigHolder<C>, IConfigIdHolder
    where C : Config
{
    public int configId;
    public string configName = "";

    // bound again after every read, by FillProgressData; the configuration is not part of the save
    [NonSerialized]
    public C? config;

    public string ConfigType => typeof(C).FullName!;

    public void SetConfig(C c)
    {
        config = c;
        configId = c.Id;
        configName = c.Name;
    }

    public C? GetConfig() => config;

    int IConfigIdHolder.ConfigId => configId;

    string IConfigIdHolder.ConfigName => configName;
}
