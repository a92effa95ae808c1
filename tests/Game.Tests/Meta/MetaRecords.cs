using Orvane.Data;

namespace Runner.GameTests.Meta;

// Records of the kind the meta packages keep: a configuration shipped with the game and the
// progress bound to it.
[Serializable]
public class ItemConfig : Config
{
    public int price;
}

[Serializable]
public class ItemProgress : Orvane.Data.Progress<ItemConfig>
{
    public double amount = double.NaN;
    public bool used;

    public override void Reset()
    {
        amount = double.NaN;
        used = false;
    }
}
