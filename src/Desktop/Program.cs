Console.WriteLine("Arrowstorm");
