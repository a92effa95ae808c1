/// <summary>A data asset of class <typeparamref name="T"/>: <see cref="Get"/> returns its live copy.</summary>
public abstract class GameDataObject<T> : GameDataObject where T : GameDataObject<T>
{
    /// <summary>The live copy of this asset, or none when the live copy is not a <typeparamref name="T"/>.</summary>
    public T? Get() => GameData.Get(this) as T;
}
