namespace Stuntfall.Engine.Services;

/// <summary>The languages the game knows by name; any other system language reads as English.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Russian,
}
