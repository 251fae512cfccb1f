namespace Inkwall.Game.Services;

/// <summary>A text language; also the column of the text table and the index of a language's picture.</summary>
public enum LanguageType
{
    Chinese = 0,
    English = 1,
    Japanese = 2,
    Korean = 3,
}
