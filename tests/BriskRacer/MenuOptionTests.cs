/*
 * Checks that --menu keeps its screen name, is refused together with --race, and that the usage
 * text mentions every name in MenuShots.Names.
 */
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Executable;

public class MenuOptionTests
{
    [Fact]
    public void The_menu_option_names_a_screen_and_does_not_go_with_a_race()
    {
        Assert.Equal("garage", CommandLine.Parse(new[] { "--menu", "garage" }).Menu);
        Assert.Throws<FormatException>(() => CommandLine.Parse(new[] { "--menu", "garage", "--race", "L01" }));
        Assert.Contains("quit", MenuShots.Names);
        Assert.All(MenuShots.Names, n => Assert.Contains(n, CommandLine.Usage, StringComparison.Ordinal));
    }
}
