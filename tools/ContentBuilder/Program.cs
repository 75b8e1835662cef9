namespace Storybrush.ContentBuilder; public static class Program { public static int Main(string[] args) { System.Console.Error.WriteLine("not built yet"); return 2; } }
