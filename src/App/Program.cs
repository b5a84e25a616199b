Console.WriteLine("dropzone");
