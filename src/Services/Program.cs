Console.WriteLine("services");
