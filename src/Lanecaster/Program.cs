Console.WriteLine("Lanecaster");
