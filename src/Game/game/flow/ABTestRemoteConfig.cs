/// <summary>The remote A/B configuration; a new instance holds the defaults.</summary>
public sealed class ABTestRemoteConfig
{
    public string ABTestGAName = "Default";
    public bool NewEnding = true;
    public bool FeverFit;
    public float SpeedOverride;
    public bool StartRV = true;
    public bool ProgressionSkin;
    public bool CurrencySkin;
    public bool ProgressionSkinNoRV;
    public bool TapTimingRV;
    public bool EasierLevels;
    public bool ShorterLevels;
}
