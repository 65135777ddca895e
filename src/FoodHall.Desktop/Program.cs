namespace FoodHall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("The desktop window is being built.");
        return 0;
    }
}
