return Tessal.App.GameMain.Run(args);
