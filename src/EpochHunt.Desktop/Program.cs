Console.WriteLine(EpochHunt.GameInfo.Title);
