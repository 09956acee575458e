namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Engine.EngineLog.Info("App: the window host lands with the engine core.");
        return 0;
    }
}
