namespace Desktop.Tests.Window;

/// <summary>The settings panel's name field typed into with real key presses in a real window.</summary>
public sealed class NameFieldWindowTests
{
    [WindowInputTheory]
    [InlineData("Noobslayer", false)]
    [InlineData("SharpshooterMaxim", true)]
    [InlineData("SharpshooterMaxima", false)]
    public void The_name_field_takes_real_key_presses_and_says_whether_the_name_will_be_taken(string name, bool accepted)
    {
        var px = PanelWindow.Drive("settings-" + name.Length + (accepted ? "-accepted" : "-refused"), window =>
        {
            window.Press(PanelWindow.SettingsButton);
            // Generous: under load the window draws fewer frames a second, and the panel moves by frames.
            Thread.Sleep(2000);
            window.Press(PanelWindow.EditName);
            window.Display.Backspace(8);
            window.Display.Type(name);
            // Generous: under load the window draws fewer frames a second, and the panel moves by frames.
            Thread.Sleep(2000);
        });

        // The hint under the field: green for a name that will be taken, red for one that will not.
        int good = PanelWindow.Count(px, 0, 0, PanelWindow.Width, PanelWindow.Height / 2, 0.18f, 0.6f, 0.24f);
        int bad = PanelWindow.Count(px, 0, 0, PanelWindow.Width, PanelWindow.Height / 2, 0.86f, 0.2f, 0.2f, tolerance: 0.06f);
        Assert.True(accepted ? good > 150 : bad > 150, $"hint pixels: green {good}, red {bad}");
    }
}
