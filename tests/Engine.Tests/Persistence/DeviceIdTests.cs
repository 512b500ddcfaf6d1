/*
 * Plants an unusable device-id file, starts a host on that folder and checks that the bad text
 * ends up in device-id.damaged, while the identifier the app reports is a new GUID stored in its
 * place.
 */
namespace Engine.Tests.Persistence;

public sealed class DeviceIdTests
{
    [Fact]
    public void A_damaged_device_id_is_kept_aside_and_a_new_one_takes_its_place()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("device-id"), "not\u0000an id");
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path, WriteLogFile = false });

        var id = host.Engine.App.DeviceUniqueIdentifier;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(folder.File("device-id")));
        Assert.Equal("not\u0000an id", File.ReadAllText(folder.File("device-id.damaged")));
        Assert.Equal(1, host.Log.Count("kept it as device-id.damaged"));
    }
}
