Console.WriteLine("TideQuest");
