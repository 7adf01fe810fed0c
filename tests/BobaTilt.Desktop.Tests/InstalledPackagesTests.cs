/*
 * Checks that an app id counts as installed when a file named after it with the ending .desktop
 * lies directly in one of the given folders, and that an id containing a path is refused.
 */
using BobaTilt.Desktop.Platform;

namespace BobaTilt.Desktop.Tests;

public sealed class InstalledPackagesTests
{
    [Theory]
    [InlineData("org.example.Social", true)]
    [InlineData("org.example.Other", false)]
    [InlineData("../outside", false)]
    [InlineData("apps/org.example.Social", false)]
    [InlineData("", false)]
    public void An_app_is_installed_when_its_desktop_entry_is_in_an_application_folder(string id, bool installed)
    {
        using var home = new TempFolder();
        var apps = Directory.CreateDirectory(Path.Combine(home.Path, "apps")).FullName;
        File.WriteAllText(Path.Combine(apps, "org.example.Social.desktop"), "[Desktop Entry]\n");
        // This file exists one level above apps, so "../outside" would be found if the id were
        // simply joined to the folder.
        File.WriteAllText(Path.Combine(home.Path, "outside.desktop"), "[Desktop Entry]\n");

        // The folder "empty" is never created; the lookup has to pass over it and go on to apps.
        var packages = new DesktopInstalledPackages([Path.Combine(home.Path, "empty"), apps]);

        Assert.Equal(installed, packages.IsInstalled(id));
    }
}
