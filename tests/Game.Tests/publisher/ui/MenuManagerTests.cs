/*
 * Checks the menu stack: opening a menu hides the one below, and the back key destroys the top one
 * and shows the previous one again. Templates registered with MenuManager build a menu when Show
 * is called, and the headless host's steps deliver the key input.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.UI;
using Stuntfall.Game.publisher.ui;

namespace Stuntfall.Game.Tests.publisher.ui;

public sealed class MenuManagerTests : GameTestBase
{
    public sealed class FirstMenu : SimpleMenu<FirstMenu>;

    public sealed class SecondMenu : SimpleMenu<SecondMenu>;

    static T Build<T>(int order) where T : Menu, new()
    {
        var canvas = Canvas.Create(typeof(T).Name, order);
        return canvas.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Down and up take separate frames, so the key is released again afterwards.
    /// </summary>
    static void PressBack()
    {
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, false));
    }

    [Fact]
    public void MenusStackHidingTheOnesUnderneathAndTheBackKeyClosesTheTop()
    {
        var manager = MenuManager.Instance;
        manager.RegisterTemplate(() => Build<FirstMenu>(1));
        manager.RegisterTemplate(() => Build<SecondMenu>(2));

        var first = FirstMenu.Show()!;
        var second = SecondMenu.Show()!;
        HeadlessHost.Step();
        Assert.False(first.SceneObject.ActiveSelf);
        // Menus are listed in opening order, with the top one last.
        Assert.Equal([first, second], manager.Menus);

        PressBack();
        HeadlessHost.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(first, FirstMenu.Instance);
        Assert.Null(SecondMenu.Instance);
    }

    /// <summary>
    /// Show returns null without a registered template, so callers must allow for that.
    /// </summary>
    [Fact]
    public void AMenuWithoutATemplateIsNotOpened() => Assert.Null(FirstMenu.Show());
}
