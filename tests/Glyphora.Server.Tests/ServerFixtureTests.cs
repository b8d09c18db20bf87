namespace Glyphora.Server.Tests;

public sealed class ServerFixtureTests
{
    // Without GLYPHORA_TEST_POSTGRES the fixture starts nothing, and its classes are skipped: their cleanup must not fail.
    [Fact]
    public async Task A_PostgreSQL_fixture_cleans_up_quietly_and_completely_with_or_without_a_cluster()
    {
        var fixture = new PostgresServer();
        await fixture.InitializeAsync();

        await fixture.DisposeAsync();

        Assert.False(Directory.Exists(fixture.DataFolder));
    }
}
