namespace Stuntfall.Game.publisher.ui;

/// <summary>A menu shown and hidden by name alone.</summary>
public abstract class SimpleMenu<T> : Menu<T> where T : SimpleMenu<T>
{
    public static T? Show() => Open();
    public static void Hide() => Close();
}
