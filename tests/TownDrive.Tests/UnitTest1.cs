/*
 * Holds one test with an empty body, which passes by completing.
 */
namespace TownDrive.Tests;

public class UnitTest1
{
    [Fact]
    public void Test1()
    {

    }
}
