using Stuntfall.Game.content;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Tests.content.vehicles;

public sealed class VehicleFilesTests
{
    static string Shipped => File.ReadAllText(VehicleLibrary.DataFile);

    [Fact]
    public void TheShippedVehiclesLoadAndDiffer()
    {
        var stats = VehicleLibrary.Stats();
        Assert.Equal(4, stats.Count);
        Assert.Equal(4, stats.Select(s => s.vehicleName).Distinct().Count());
        Assert.Equal(0, stats[0].price);
        Assert.True(stats.Select(s => s.mass).Distinct().Count() == 4);
    }

    [Theory]
    [InlineData("\"mass\": 110, \"maxMotorTorque\": 220,", "\"mass\": -1, \"maxMotorTorque\": 220,", "vehicles.json: object 'bike', field 'mass': must be positive")]
    [InlineData("{ \"kind\": \"circle\", \"center\": [1.62", "{ \"kind\": \"blob\", \"center\": [1.62", "vehicles.json: object 'buggy', field 'shapes[6].kind': 'blob' is not polygon, circle or stroke")]
    public void BadVehicleFieldsAreNamed(string from, string to, string expected)
    {
        using var folder = new TempFolder();
        Assert.Contains(from, Shipped);
        string path = Path.Combine(folder.Path, "vehicles.json");
        File.WriteAllText(path, Shipped.Replace(from, to));
        var e = Assert.Throws<ContentException>(() => VehicleLibrary.Read(path));
        Assert.Contains(expected, e.Problems);
    }
}
