namespace Game.Tests;

internal static class StorageTestData
{
    /// <summary>Puts something in every container, so a reset has work to do.</summary>
    public static void FillAll(StorageManager manager)
    {
        foreach (string sign in StorageWorld.Signs) StorageJsonTests.Fill(manager, sign);
    }
}
