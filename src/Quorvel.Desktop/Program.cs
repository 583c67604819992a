// Prints one fixed greeting and ends, without reading any arguments.
Console.WriteLine("Hello, World!");
