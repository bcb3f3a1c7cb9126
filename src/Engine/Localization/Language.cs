namespace Engine;

/// <summary>A language the game is translated into: the name settings show and save, and its table's code.</summary>
public sealed class Language
{
    internal Language(string name, string code)
    {
        Name = name;
        Code = code;
    }

    /// <summary>"Chinese" or "English".</summary>
    public string Name { get; }

    /// <summary>"zh-Hans" or "en": the table is assets/Localization/&lt;code&gt;.json.</summary>
    public string Code { get; }

    public override string ToString() => Name + " (" + Code + ")";
}
