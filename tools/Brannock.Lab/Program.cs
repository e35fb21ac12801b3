namespace Brannock.Lab;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Brannock.Lab: no verbs yet.");
        return 2;
    }
}
