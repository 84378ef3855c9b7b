#!/usr/bin/env bash
# Builds the packages a player downloads: the desktop game published self-contained (ReadyToRun) for each
# runtime named, with the built sample content beside the executable, one archive per platform:
#   linux-*   lanterns-of-larkspur-VERSION-RID.tar.gz  (the game, a .desktop file and the icon)
#   win-*     lanterns-of-larkspur-VERSION-RID.zip
#   osx-*     lanterns-of-larkspur-VERSION-RID.zip     (Lanterns of Larkspur.app)
# The version is Directory.Build.props' <Version>.
#
#   tools/release/release.sh [--out DIR] [--no-ready-to-run] [RID ...]   (default: linux-x64 win-x64 osx-arm64 osx-x64)
set -euo pipefail
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
OUT="$ROOT/artifacts/release"
READY_TO_RUN=true
RIDS=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) OUT=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    --no-ready-to-run) READY_TO_RUN=false; shift ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "release: unknown option $1" >&2; exit 2 ;;
    *) RIDS+=("$1"); shift ;;
  esac
done
[ ${#RIDS[@]} -gt 0 ] || RIDS=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${RIDS[@]}"; do
  case "$rid" in linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;;
    *) echo "release: no package for the runtime '$rid' (linux-x64, linux-arm64, win-x64, win-arm64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done

VERSION=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$ROOT/Directory.Build.props" | head -n 1)
[ -n "$VERSION" ] || { echo "release: Directory.Build.props has no <Version>" >&2; exit 1; }
NAME=lanterns-of-larkspur
TITLE="Lanterns of Larkspur"
WORK=$(mktemp -d "${TMPDIR:-/tmp}/storygame-release.XXXXXX")
trap 'rm -rf "$WORK"' EXIT
mkdir -p "$OUT"
cd "$ROOT"

echo "== content"
dotnet run --project src/StoryGame.Content -c Release -- build content "$WORK/content" >"$WORK/content.log" \
  || { cat "$WORK/content.log" >&2; echo "release: the content did not build" >&2; exit 1; }
# The pipeline's own bookkeeping (what to rebuild next time) is no part of what the game serves.
find "$WORK/content" -maxdepth 1 -name '.*' -type f -delete

# The content tool, the standalone server and the debug symbols are for developers: the game runs on the
# libraries alone.
trim() {
  local app=$1
  rm -f "$app"/*.pdb "$app"/appsettings.json
  for tool in StoryGame.Content StoryGame.Server; do
    rm -f "$app/$tool" "$app/$tool.exe" "$app/$tool.deps.json" "$app/$tool.runtimeconfig.json"
  done
}

# A big-endian 32-bit number, for the icon file of the macOS bundle.
be32() { printf "$(printf '\\%03o\\%03o\\%03o\\%03o' $(( ($1 >> 24) & 255 )) $(( ($1 >> 16) & 255 )) $(( ($1 >> 8) & 255 )) $(( $1 & 255 )))"; }

write_icns() {
  local png=$1 icns=$2 size
  size=$(wc -c <"$png")
  { printf 'icns'; be32 $((16 + size)); printf 'ic08'; be32 $((8 + size)); cat "$png"; } >"$icns"
}

for rid in "${RIDS[@]}"; do
  echo "== $rid"
  stage="$WORK/$rid"
  app="$stage/publish"
  dotnet publish src/StoryGame.Desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=$READY_TO_RUN -o "$app" >"$WORK/publish-$rid.log" \
    || { tail -n 30 "$WORK/publish-$rid.log" >&2; echo "release: the $rid publish failed" >&2; exit 1; }
  trim "$app"
  cp -R "$WORK/content" "$app/content"
  folder="$NAME-$VERSION-$rid"
  case "$rid" in
    linux-*)
      mv "$app" "$stage/$folder"
      cp src/StoryGame.Desktop/Icon/icon.png "$stage/$folder/$NAME.png"
      sed -e "s/@VERSION@/$VERSION/" tools/release/lanterns-of-larkspur.desktop >"$stage/$folder/$NAME.desktop"
      chmod +x "$stage/$folder/StoryGame.Desktop"
      archive="$OUT/$folder.tar.gz"
      tar -C "$stage" -czf "$archive" "$folder"
      ;;
    win-*)
      mv "$app" "$stage/$folder"
      archive="$OUT/$folder.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr -X "$archive" "$folder")
      ;;
    osx-*)
      bundle="$stage/$folder/$TITLE.app"
      mkdir -p "$bundle/Contents/Resources"
      mv "$app" "$bundle/Contents/MacOS"
      write_icns src/StoryGame.Desktop/Icon/icon.png "$bundle/Contents/Resources/$NAME.icns"
      sed -e "s/@VERSION@/$VERSION/g" tools/release/Info.plist >"$bundle/Contents/Info.plist"
      chmod +x "$bundle/Contents/MacOS/StoryGame.Desktop"
      archive="$OUT/$folder.zip"
      rm -f "$archive"
      (cd "$stage/$folder" && zip -qr -y -X "$archive" "$TITLE.app")
      ;;
  esac
  echo "$archive $(du -k "$archive" | cut -f1) KB"
done
