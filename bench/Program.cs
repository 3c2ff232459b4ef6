// Placeholder entry point until the first benchmark lands.
System.Console.WriteLine("benchmarks: none yet");
