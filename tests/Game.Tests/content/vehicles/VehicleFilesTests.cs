/*
 * Checks the shipped vehicle file and the way its parser fills in defaults and reports faults. The
 * tests take the real text, change small pieces of it and parse the result under the label
 * "vehicles.json". A refused text raises a ContentException whose Problems list holds one entry
 * per fault, with the path to the object and the field. The edits match the file's exact spacing
 * and numbers, so reformatting or rebalancing the data means changing the rows here too.
 */
using Stuntfall.Game.content;
using Stuntfall.Game.content.vehicles;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Tests.content.vehicles;

public sealed class VehicleFilesTests
{
    /// <summary>
    /// Read again on each access, so the edits of one test never reach another.
    /// </summary>
    static string Shipped => File.ReadAllText(VehicleFile.DataFile);

    [Fact]
    public void TheShippedVehiclesLoadAndDiffer()
    {
        var stats = VehicleLibrary.Stats();
        Assert.Equal(6, stats.Count);
        Assert.Equal(6, stats.Select(s => s.vehicleName).Distinct().Count());
        Assert.Equal(0, stats[0].price);
        // Compares the number of different masses with the six vehicles counted above, so two
        // vehicles of equal mass fail here.
        Assert.True(stats.Select(s => s.mass).Distinct().Count() == 6);
    }

    [Fact]
    public void OptionalFieldsTakeTheirDefaults()
    {
        // Both fields are cut out together with their trailing comma, which keeps the remaining
        // text valid JSON.
        var vehicles = VehicleFile.Parse("vehicles.json", Shipped.Replace("\"centerOfMass\": [0.15, 0.25],", "").Replace("\"breakVelocityDelta\": 0.1, ", ""));
        Assert.Null(vehicles[0].centerOfMass);
        // The removed text held 0.1, so finding 0.3 shows both that the cut matched and that the
        // default was used.
        Assert.All(vehicles[0].wheels, w => Assert.Equal(0.3f, w.breakVelocityDelta));
        // The unedited text gives the first vehicle a centre of mass, so the null above comes from
        // the cut.
        Assert.Equal(new System.Numerics.Vector2(0.15f, 0.25f), VehicleFile.Parse("vehicles.json", Shipped)[0].centerOfMass);
    }

    /// <summary>
    /// Rows that put null or an empty list in place of a value move the old content to a field
    /// named "x", so the brackets still balance and the text stays valid JSON. Replace changes all
    /// matches, so a row may break several vehicles at once, while the expected text names one of
    /// them.
    /// </summary>
    [Theory]
    [InlineData("\"mass\": 110, \"maxMotorTorque\": 220,", "\"mass\": -1, \"maxMotorTorque\": 220,", "vehicles.json: object 'vehicles[0] 'bike'', field 'mass': -1 must be positive")]
    [InlineData("{ \"kind\": \"circle\", \"center\": [1.62", "{ \"kind\": \"blob\", \"center\": [1.62", "vehicles.json: object 'vehicles[1] 'buggy'.shapes[6]', field 'kind': 'blob' is not polygon, circle or stroke")]
    [InlineData("\"center\": [1.62, 0.78], \"radius\": 0.09", "\"center\": [1.62, 0.78]", "vehicles.json: object 'vehicles[1] 'buggy'.shapes[6]', field 'radius': missing")]
    // Null lists and objects used to fail deep inside the game with a null reference.
    [InlineData("\"wheels\": [", "\"wheels\": null, \"x\": [", "vehicles.json: object 'vehicles[0] 'bike'', field 'wheels': expected an array, found null")]
    [InlineData("\"vehicles\": [", "\"vehicles\": null, \"x\": [", "vehicles.json: object 'vehicles file', field 'vehicles': expected an array, found null")]
    [InlineData("\"rider\": { \"hip\": [-0.32, 1.12]", "\"rider\": null, \"x\": { \"hip\": [-0.32, 1.12]", "vehicles.json: object 'vehicles[0] 'bike'', field 'rider': expected an object, found null")]
    [InlineData("\"hip\": [-0.32, 1.12]", "\"hip\": [-0.32]", "vehicles.json: object 'vehicles[0] 'bike'.rider', field 'hip': expected [x, y]")]
    [InlineData("\"tire\": \"#222428\"", "\"tire\": \"black\"", "vehicles.json: object 'vehicles[0] 'bike'.wheels[0]', field 'tire': 'black' is not a colour of the form #RRGGBB")]
    [InlineData("\"radius\": 0.42, \"mass\": 18", "\"radius\": 0, \"mass\": 18", "vehicles.json: object 'vehicles[1] 'buggy'.wheels[0]', field 'radius': 0 must be positive")]
    [InlineData("\"collider\": [[-0.75, 0.45], [0.8, 0.45], [0.55, 1.0], [-0.55, 1.0]]", "\"collider\": [[-0.75, 0.45], [0.8, 0.45]]", "vehicles.json: object 'vehicles[0] 'bike'', field 'collider': needs at least 3 points, found 2")]
    [InlineData("\"wheels\": [", "\"wheels\": [], \"x\": [", "vehicles.json: object 'vehicles[0] 'bike'', field 'wheels': needs at least 1, found 0")]
    [InlineData("\"vehicleName\": \"kart\"", "\"vehicleName\": \"bike\"", "vehicles.json: object 'vehicles file', field 'vehicles': vehicleName 'bike' is given twice")]
    [InlineData("\"maxSoundVelocity\": 28", "\"maxSoundVelocity\": 0.2", "vehicles.json: object 'vehicles[0] 'bike'.engine', field 'maxSoundVelocity': must be above minSoundVelocity")]
    [InlineData("\"center\": [1.62, 0.78], \"radius\": 0.09", "\"points\": [], \"center\": [1.62, 0.78], \"radius\": 0.09", "vehicles.json: object 'vehicles[1] 'buggy'.shapes[6]', field 'points': is not a field of this object")]
    [InlineData("\"schema\": 1", "\"schema\": 2", "vehicles.json: object 'vehicles file', field 'schema': version 2 is not supported (expected 1)")]
    public void BadVehicleFieldsAreNamedWithFileObjectAndField(string from, string to, string expected)
    {
        // Without a match Replace would hand back the valid file and the test would fail for want
        // of an exception. This check shows the outdated text instead.
        Assert.Contains(from, Shipped);
        var e = Assert.Throws<ContentException>(() => VehicleFile.Parse("vehicles.json", Shipped.Replace(from, to)));
        // The expected text must equal a whole entry of the list, and further entries are allowed,
        // such as those caused by the extra field "x".
        Assert.Contains(expected, e.Problems);
    }

    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
        // Three edits give four entries, because the rim colour is matched on both wheels of the
        // kart. Each edit hits a different vehicle, so the test also shows that a fault in one
        // does not stop the reading of the next.
        string text = Shipped.Replace("\"mass\": 110, \"maxMotorTorque\": 220,", "\"maxMotorTorque\": 220,").Replace("\"lean\": 10, \"foot\": [0.45", "\"lean\": \"far\", \"foot\": [0.45")
            .Replace("\"rim\": \"#E94B4B\"", "\"rim\": 3");
        var e = Assert.Throws<ContentException>(() => VehicleFile.Parse("vehicles.json", text));
        // The list is compared whole, so an extra entry or a changed order fails. Entries follow
        // the order of the vehicles and then of their wheels.
        Assert.Equal(
        [
            "vehicles.json: object 'vehicles[0] 'bike'', field 'mass': missing",
            "vehicles.json: object 'vehicles[1] 'buggy'.rider', field 'lean': expected a number, found string",
            "vehicles.json: object 'vehicles[3] 'kart'.wheels[0]', field 'rim': expected a string, found number",
            "vehicles.json: object 'vehicles[3] 'kart'.wheels[1]', field 'rim': expected a string, found number",
        ], e.Problems);
    }

    [Fact]
    public void UnreadableAndBrokenFilesNameTheFile()
    {
        Assert.StartsWith("vehicles.json: not valid JSON", Assert.Throws<ContentException>(() => VehicleFile.Parse("vehicles.json", "{ \"schema\": 1, ")).Message);
        // A bare null is valid JSON, so it passes the syntax stage and is refused for its type.
        // The message is compared in full here, while the other two cases check only its
        // beginning.
        Assert.Equal("vehicles.json: expected an object, found null", Assert.Throws<ContentException>(() => VehicleFile.Parse("vehicles.json", "null")).Message);
        Assert.StartsWith("vehicles.json: cannot be read", Assert.Throws<ContentException>(() => VehicleFile.LoadFile("/nonexistent/vehicles.json")).Message);
    }
}
