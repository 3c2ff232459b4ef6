// Placeholder entry point until the desktop host lands.
System.Console.WriteLine("Hunted Roads");
