namespace Orvane.Data;

/// <summary>A record with a database-wide integer id.</summary>
public interface IData
{
    int Id { get; set; }

    IData Clone();
}

/// <summary>A configuration record: shipped tuning with a name.</summary>
public interface IConfig : IData
{
    string Name { get; set; }
}

/// <summary>Marks a per-player progress record.</summary>
public interface IProgress : IData
{
}

/// <summary>A record bound to one configuration.</summary>
public interface IConfigHolder<in C>
    where C : Config
{
    void SetConfig(C config);
}

/// <summary>A record with an icon and a colour (names of content).</summary>
public interface IconPossessor
{
    string Icon { get; set; }

    string Color { get; set; }
}
