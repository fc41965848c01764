// Placeholder entry point until the window lands.
System.Console.WriteLine("Giantstep");
